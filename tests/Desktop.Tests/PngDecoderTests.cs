/*
 * Compares PngDecoder with the general StbImageSharp decoder, on small pictures encoded by TestPng
 * and on the game's own atlas. TryDecode has three outcomes, each tested: pixels, null for a
 * format it does not take, and an exception for damaged data.
 */
using Engine.MonoGame;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The atlas decoder gives exactly what the general decoder gives, premultiplied, for every row filter.</summary>
public sealed class PngDecoderTests
{
    [Theory]
    [InlineData(4, 37, 23)]
    [InlineData(3, 37, 23)]
    [InlineData(4, 1, 9)]   // one pixel wide: every row is all first pixel
    [InlineData(4, 64, 1)]  // one row: nothing above
    public void EveryRowFilterDecodesAsTheGeneralDecoderDoes(int bytesPerPixel, int width, int height)
    {
        // Seeded from the size, so a failing case repeats with the same pixels.
        var random = new Random(width * 31 + height);
        var pixels = new byte[width * height * bytesPerPixel];
        random.NextBytes(pixels);
        if (bytesPerPixel == 4)
        {
            // Alpha of every kind: clear, opaque and in between.
            for (int i = 3; i < pixels.Length; i += 16) pixels[i] = 0;
            // Of every four pixels the first is clear, the second opaque, and the other two keep
            // their random alpha.
            for (int i = 7; i < pixels.Length; i += 16) pixels[i] = 255;
        }
        // Rows take the filters 0 to 4 in turn, so from five rows up each PNG filter occurs.
        var png = TestPng.Encode(width, height, pixels, bytesPerPixel, y => (byte)(y % 5));

        var fast = PngDecoder.TryDecode(png, out int w, out int h);

        Assert.NotNull(fast);
        Assert.Equal((width, height), (w, h));
        Assert.Equal(General(png), fast);
    }

    [Fact]
    public void The_games_atlas_decodes_as_the_general_decoder_does()
    {
        var png = File.ReadAllBytes(Path.Combine(Engine.ContentStore.DefaultRoot, "atlas.png"));
        var fast = PngDecoder.TryDecode(png, out _, out _);
        Assert.NotNull(fast);
        Assert.True(General(png).AsSpan().SequenceEqual(fast), "The atlas decodes differently.");
    }

    [Fact]
    public void Other_kinds_of_png_are_left_to_the_general_decoder()
    {
        var sixteenBit = TestPng.Encode(2, 2, new byte[2 * 2 * 4], 4, _ => 0, bitDepth: 16);
        // Null, not an exception, is what tells a caller to use the other decoder.
        Assert.Null(PngDecoder.TryDecode(sixteenBit, out _, out _));
        Assert.Null(PngDecoder.TryDecode("GIF89a and then some more bytes to be long enough"u8.ToArray(), out _, out _));
    }

    [Fact]
    public void Damaged_data_is_reported_as_such()
    {
        var png = TestPng.Encode(16, 16, new byte[16 * 16 * 4], 4, _ => 2);
        // A PNG's closing chunk takes 12 bytes, so cutting 30 also reaches into what stands before
        // it.
        var truncated = png.AsSpan(0, png.Length - 30).ToArray();
        Assert.Throws<InvalidDataException>(() => PngDecoder.TryDecode(truncated, out _, out _));
    }

    private static byte[] General(byte[] png)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        // Premultiplies in place, since TryDecode's pixels already come premultiplied.
        AtlasImage.Premultiply(image.Data);
        return image.Data;
    }
}
