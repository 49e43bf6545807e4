using Engine.MonoGame;

namespace Desktop.Tests;

public sealed class AtlasImageTests
{
    [Theory]
    [InlineData(255, 128, 0, 255, 255, 128, 0)]  // opaque: unchanged
    [InlineData(255, 128, 0, 128, 128, 64, 0)]
    [InlineData(200, 100, 50, 0, 0, 0, 0)]       // fully transparent: black, so it adds nothing when blended
    [InlineData(255, 255, 255, 51, 51, 51, 51)]
    public void ColoursArePremultipliedByTheirAlpha(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb)
    {
        var pixel = new[] { r, g, b, a };
        AtlasImage.Premultiply(pixel);
        Assert.Equal(new[] { pr, pg, pb, a }, pixel);
    }
}
