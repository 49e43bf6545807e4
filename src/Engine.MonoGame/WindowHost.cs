namespace Engine.MonoGame;

/// <summary>The MonoGame window that runs a world.</summary>
public sealed class WindowHost
{
}
