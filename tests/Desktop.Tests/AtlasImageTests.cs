/*
 * Checks the two pixel operations of AtlasImage on tiny pictures worked out by hand: multiplying
 * colours by their alpha in place, and halving a picture loaded from a PNG.
 */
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
        // Works in place and leaves alpha alone. Green 128 at alpha 128 becomes 128 * 128 / 255 =
        // 64.25, stored as 64.
        AtlasImage.Premultiply(pixel);
        Assert.Equal(new[] { pr, pg, pb, a }, pixel);
    }

    [Fact]
    public void The_half_size_picture_averages_each_square_of_four_pixels()
    {
        var png = TestPng.Encode(4, 2, new byte[]
        {
            255, 0, 0, 255,  0, 0, 255, 255,  10, 10, 10, 255,  10, 10, 10, 255,
            255, 0, 0, 255,  0, 0, 255, 255,  30, 30, 30, 255,  30, 30, 30, 255,
        }, 4, _ => 0);
        var path = Path.Combine(Path.GetTempPath(), $"snl-half-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, png);
        try
        {
            var half = AtlasImage.Load(path).Halved();
            Assert.Equal((2, 1), (half.Width, half.Height));
            // The left square holds two red and two blue pixels, so red and blue average 127.5 and
            // round up to 128. The right one averages 10, 10, 30 and 30.
            Assert.Equal(new byte[] { 128, 0, 128, 255, 20, 20, 20, 255 }, half.Pixels);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
