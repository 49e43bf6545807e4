namespace Engine;

/// <summary>A component that reacts when its node's touch area is tapped.</summary>
public interface ITapHandler
{
    void OnTap();
}
