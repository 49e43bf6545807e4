namespace Engine;

/// <summary>What the pointer did: pressed, moved while held, released, or was lost (released off the canvas).</summary>
public enum PointerEventKind
{
    Down,
    Move,
    Up,
    Cancel,
}
