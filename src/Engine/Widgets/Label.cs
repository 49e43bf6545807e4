namespace Engine;

/// <summary>A line (or lines) of text centred vertically on its node, in the game's font.</summary>
public sealed class Label : Widget
{
    public string Text { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float Outline { get; set; }

    public Color4 OutlineColor { get; set; } = Color4.Black;

    internal override void Emit(DrawList list, in WorldTransform2D transform, in Color4 tint)
    {
        if (Text.Length == 0) return;
        list.Add(new DrawCommand(DrawKind.Text, null, this, transform, Width, Height, Color.Times(tint), FontSize, Align));
    }
}
