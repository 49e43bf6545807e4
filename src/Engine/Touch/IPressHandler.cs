namespace Engine;

/// <summary>A component that shows whether its node's touch area is held down under the pointer.</summary>
public interface IPressHandler
{
    void OnPressChanged(bool pressed);
}
