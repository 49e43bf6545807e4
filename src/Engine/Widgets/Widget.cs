namespace Engine;

/// <summary>Something drawn at its node: a sprite or a text label.</summary>
public abstract class Widget : Component
{
    public bool Visible { get; set; } = true;

    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Size in canvas units before the node's scale.</summary>
    public float Width { get; set; }

    public float Height { get; set; }

    /// <summary>Adds what it shows, its colour multiplied by <paramref name="tint"/> (the opacity and brightness above it).</summary>
    internal abstract void Emit(DrawList list, in WorldTransform2D transform, in Color4 tint);
}
