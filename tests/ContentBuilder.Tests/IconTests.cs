/*
 * Checks the committed icon files in two ways: byte for byte against a fresh build, and by reading
 * each format back. The window bitmap is compared with the icon as drawn in memory, while the ico
 * and icns containers are walked by hand and their pictures decoded with SkiaSharp. Only the first
 * test uses the fixture's build; the others need just the committed files and the builder's
 * constants.
 */
using System.Buffers.Binary;
using System.Text;
using SkiaSharp;

namespace ContentBuilder.Tests;

/// <summary>The game's icon files: what the builder draws now, each in a form its system reads.</summary>
public sealed class IconTests(FreshBuild fresh) : IClassFixture<FreshBuild>
{
    private static string Committed(string file) => Path.Combine(RepoPaths.DesktopIcon, file);

    [Fact]
    public void The_committed_icon_files_are_a_fresh_builds()
    {
        Assert.Equal(0, fresh.ExitCode);
        foreach (var file in new[] { IconFiles.Png, IconFiles.WindowBmp, IconFiles.Ico, IconFiles.Icns })
            Assert.True(File.ReadAllBytes(Path.Combine(fresh.Folder, "icon", file)).AsSpan().SequenceEqual(File.ReadAllBytes(Committed(file))),
                $"{file} is stale: run `dotnet run --project tools/ContentBuilder` and commit the result");
    }

    [Fact]
    public void The_window_bmp_holds_the_drawn_icon_pixel_for_pixel_with_its_transparent_corners()
    {
        using var drawn = GameIconArt.Draw(IconFiles.WindowSize);
        using var read = SKBitmap.Decode(Committed(IconFiles.WindowBmp));
        Assert.Equal((drawn.Width, drawn.Height), (read.Width, read.Height));
        // A corner must be fully clear and the middle fully opaque, which shows that the file's
        // alpha channel survives being read back.
        Assert.Equal(0, read.GetPixel(0, 0).Alpha);
        Assert.Equal(255, read.GetPixel(read.Width / 2, read.Height / 2).Alpha);
        // Differences are counted rather than asserted one by one, so a failure tells how much of
        // the picture is off.
        int differing = 0;
        for (int y = 0; y < drawn.Height; y++)
        for (int x = 0; x < drawn.Width; x++)
            if (drawn.GetPixel(x, y) != read.GetPixel(x, y)) differing++;
        Assert.Equal(0, differing);
    }

    [Fact]
    public void The_ico_lists_every_size_once_each_entry_a_picture_of_the_size_it_states()
    {
        var ico = File.ReadAllBytes(Committed(IconFiles.Ico));
        // An ico file starts with three little-endian 16-bit numbers: a reserved 0, the type, 1
        // for icons, and the count of entries.
        Assert.Equal((0, 1), (BinaryPrimitives.ReadInt16LittleEndian(ico), BinaryPrimitives.ReadInt16LittleEndian(ico.AsSpan(2))));
        int count = BinaryPrimitives.ReadInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // The entries follow the 6-byte header, 16 bytes each, so entry 2 starts at 6 + 32 =
            // 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // A size is stored in one byte, which cannot hold 256, so the format writes 0 for it.
            int width = entry[0] == 0 ? 256 : entry[0], height = entry[1] == 0 ? 256 : entry[1];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // Picture data may begin only after the whole table: with 3 entries, at 6 + 48 = 54 or
            // later.
            Assert.True(offset >= 6 + 16 * count && offset + length <= ico.Length, $"Entry {i} points outside the file.");
            using var picture = SKBitmap.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((width, height), (picture.Width, picture.Height));
            sizes.Add(width);
        }
        Assert.Equal(IconFiles.IcoSizes, sizes);
    }

    [Fact]
    public void The_icns_chunks_fill_the_file_each_a_picture_of_its_types_size()
    {
        var icns = File.ReadAllBytes(Committed(IconFiles.Icns));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // Numbers in an icns file are big-endian, and this length covers the entire file, its
        // 8-byte header included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var chunks = new List<(string, int)>();
        for (int at = 8; at < icns.Length;)
        {
            // A chunk is a 4-letter type, a length and the picture, and the length counts those
            // first 8 bytes too. A chunk at 8 of length 108 holds 100 bytes of picture from 16 on,
            // and the next one starts at 116.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // A length above 8 also guarantees that the loop moves forward, as it is what advances
            // the position.
            Assert.True(length > 8 && at + length <= icns.Length, $"The chunk at {at} runs past the file.");
            using var picture = SKBitmap.Decode(icns.AsSpan(at + 8, length - 8).ToArray());
            Assert.Equal(picture.Width, picture.Height);
            chunks.Add((Encoding.ASCII.GetString(icns, at, 4), picture.Width));
            at += length;
        }
        // Types and sizes are compared as pairs and in file order, so a picture stored under
        // another type's name fails.
        Assert.Equal(IconFiles.IcnsTypes, chunks);
    }
}
