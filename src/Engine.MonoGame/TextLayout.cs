namespace Engine.MonoGame;

/// <summary>The sums that place a label on screen: the pixel size it is drawn at and where each line starts.</summary>
public static class TextLayout
{
    /// <summary>
    /// The font size in window pixels: the label's size in canvas units times the canvas-to-window factor and
    /// the node's scale, rounded to whole pixels so a resize or a pulse reuses a handful of glyph sizes. 0: too small to see.
    /// </summary>
    public static int PixelSize(float fontSize, float windowScale, float nodeScale)
    {
        float size = fontSize * windowScale * MathF.Abs(nodeScale);
        return size < 1f ? 0 : (int)MathF.Round(size);
    }

    /// <summary>
    /// The horizontal origin of a line, in pixels from its left end: the point of the line that sits on the node.
    /// With a box width the line is aligned inside that box (centred on the node); without, about the node itself.
    /// </summary>
    public static float LineOriginX(TextAlign align, float lineWidth, float boxWidth) => align switch
    {
        TextAlign.Left => boxWidth / 2f,
        TextAlign.Right => lineWidth - boxWidth / 2f,
        _ => lineWidth / 2f,
    };

    /// <summary>The vertical origin of line <paramref name="index"/> so the whole block is centred on the node.</summary>
    public static float LineOriginY(int index, int lineCount, float lineHeight) =>
        lineCount * lineHeight / 2f - index * lineHeight;
}
