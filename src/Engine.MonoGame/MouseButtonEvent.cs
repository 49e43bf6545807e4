namespace Engine.MonoGame;

/// <summary>A mouse button going down or up at a window pixel; buttons numbered as SDL does (1 left, 4 back).</summary>
internal readonly record struct MouseButtonEvent(bool Down, int Button, int X, int Y);
