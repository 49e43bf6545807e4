using Engine;
using Engine.MonoGame;

namespace Desktop.Tests;

public sealed class TextLayoutTests
{
    [Theory]
    [InlineData(48f, 0.75f, 1f, 36)]   // the title in the default window
    [InlineData(48f, 1.5f, 1f, 72)]    // a big window draws big glyphs, not a stretched small font
    [InlineData(32f, 0.75f, -2f, 48)]  // a mirrored, doubled node: the size of the scale counts
    [InlineData(30f, 0.7f, 1f, 21)]
    [InlineData(31f, 0.75f, 1f, 23)]   // 23.25 rounds to whole pixels
    [InlineData(32f, 0.75f, 0.02f, 0)] // shrunk out of sight
    public void LabelsAreDrawnAtTheirSizeOnScreenInWholePixels(float fontSize, float windowScale, float nodeScale, int expected) =>
        Assert.Equal(expected, TextLayout.PixelSize(fontSize, windowScale, nodeScale));

    [Theory]
    [InlineData(TextAlign.Center, 100f, 0f, 50f)]
    [InlineData(TextAlign.Left, 100f, 0f, 0f)]     // starts at the node
    [InlineData(TextAlign.Right, 100f, 0f, 100f)]  // ends at the node
    [InlineData(TextAlign.Center, 100f, 300f, 50f)]
    [InlineData(TextAlign.Left, 100f, 300f, 150f)]   // starts at the box's left edge, 150 left of the node
    [InlineData(TextAlign.Right, 100f, 300f, -50f)]  // ends at the box's right edge, 150 right of the node
    public void ALineIsAlignedAboutItsNodeOrInsideItsBox(TextAlign align, float lineWidth, float boxWidth, float origin) =>
        Assert.Equal(origin, TextLayout.LineOriginX(align, lineWidth, boxWidth));

    [Theory]
    [InlineData(0, 1, 20f, 10f)]
    [InlineData(0, 3, 20f, 30f)]
    [InlineData(1, 3, 20f, 10f)]
    [InlineData(2, 3, 20f, -10f)]
    public void The_block_of_lines_is_centred_vertically_on_the_node(int index, int count, float lineHeight, float origin) =>
        Assert.Equal(origin, TextLayout.LineOriginY(index, count, lineHeight));
}
