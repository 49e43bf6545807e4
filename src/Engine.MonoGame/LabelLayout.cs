using FontStashSharp;

namespace Engine.MonoGame;

/// <summary>
/// A label's text split into lines and measured at one pixel size. Kept per label and redone only when the
/// text or the size changes, so drawing a steady label measures nothing and allocates nothing.
/// </summary>
internal sealed class LabelLayout
{
    private static readonly char[] LineBreaks = { '\n' };

    public string Text { get; private set; } = "";
    public int PixelSize { get; private set; }
    public string[] Lines { get; private set; } = Array.Empty<string>();
    public float[] Widths { get; private set; } = Array.Empty<float>();
    public float LineHeight { get; private set; }

    public bool Matches(string text, int pixelSize) =>
        pixelSize == PixelSize && (ReferenceEquals(text, Text) || string.Equals(text, Text, StringComparison.Ordinal));

    public void Measure(string text, int pixelSize, DynamicSpriteFont font)
    {
        Text = text;
        PixelSize = pixelSize;
        Lines = text.Replace("\r", "", StringComparison.Ordinal).Split(LineBreaks);
        if (Widths.Length != Lines.Length) Widths = new float[Lines.Length];
        for (int i = 0; i < Lines.Length; i++) Widths[i] = Lines[i].Length == 0 ? 0f : font.MeasureString(Lines[i]).X;
        LineHeight = font.LineHeight;
    }
}
