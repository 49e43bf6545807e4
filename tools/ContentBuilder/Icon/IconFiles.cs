using System.Buffers.Binary;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// The game's icon in the forms each system takes it: a PNG for the Linux desktop entry, a 32-bit BMP with alpha that
/// the window library puts on the window, an ICO for the Windows program file and an ICNS for the macOS bundle.
/// </summary>
public static class IconFiles
{
    public const string Png = "icon.png";
    public const string WindowBmp = "Icon.bmp";
    public const string Ico = "icon.ico";
    public const string Icns = "icon.icns";

    public const int PngSize = 256, WindowSize = 256;

    /// <summary>The sizes Windows picks from: the small ones for lists and title bars, 256 for large tiles.</summary>
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The macOS PNG icon types and their sizes.</summary>
    public static readonly (string Type, int Size)[] IcnsTypes =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
    };

    public static void WriteAll(string dir)
    {
        Directory.CreateDirectory(dir);
        var pictures = IcoSizes.Concat(IcnsTypes.Select(t => t.Size)).Append(PngSize).Append(WindowSize).Distinct()
            .ToDictionary(size => size, GameIconArt.Draw);
        try
        {
            File.WriteAllBytes(Path.Combine(dir, Png), PngBytes.Encode(pictures[PngSize]));
            File.WriteAllBytes(Path.Combine(dir, WindowBmp), Bmp(pictures[WindowSize]));
            File.WriteAllBytes(Path.Combine(dir, Ico), IcoFile(IcoSizes.Select(s => PngBytes.Encode(pictures[s])).ToList(), IcoSizes));
            File.WriteAllBytes(Path.Combine(dir, Icns), IcnsFile(IcnsTypes.Select(t => (t.Type, PngBytes.Encode(pictures[t.Size])))));
        }
        finally
        {
            foreach (var p in pictures.Values) p.Dispose();
        }
    }

    /// <summary>
    /// A bottom-up 32-bit BMP with a version 4 header, whose bit-field masks name the alpha channel: with the plain
    /// header, readers take the fourth byte for padding and the icon loses its round corners.
    /// </summary>
    public static byte[] Bmp(SKBitmap bitmap)
    {
        const int fileHeader = 14, infoHeader = 108;
        int w = bitmap.Width, h = bitmap.Height, pixels = w * h * 4;
        var bytes = new byte[fileHeader + infoHeader + pixels];
        var s = bytes.AsSpan();
        s[0] = (byte)'B';
        s[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(s[2..], bytes.Length);
        BinaryPrimitives.WriteInt32LittleEndian(s[10..], fileHeader + infoHeader);
        var info = s[fileHeader..];
        BinaryPrimitives.WriteInt32LittleEndian(info, infoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(info[4..], w);
        BinaryPrimitives.WriteInt32LittleEndian(info[8..], h);
        BinaryPrimitives.WriteInt16LittleEndian(info[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(info[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(info[16..], 3); // BI_BITFIELDS
        BinaryPrimitives.WriteInt32LittleEndian(info[20..], pixels);
        BinaryPrimitives.WriteInt32LittleEndian(info[24..], 2835); // 72 dpi
        BinaryPrimitives.WriteInt32LittleEndian(info[28..], 2835);
        BinaryPrimitives.WriteUInt32LittleEndian(info[40..], 0x00FF0000);
        BinaryPrimitives.WriteUInt32LittleEndian(info[44..], 0x0000FF00);
        BinaryPrimitives.WriteUInt32LittleEndian(info[48..], 0x000000FF);
        BinaryPrimitives.WriteUInt32LittleEndian(info[52..], 0xFF000000);
        BinaryPrimitives.WriteUInt32LittleEndian(info[56..], 0x73524742); // 'sRGB'
        var data = s[(fileHeader + infoHeader)..];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var c = bitmap.GetPixel(x, y);
            int i = ((h - 1 - y) * w + x) * 4;
            data[i] = c.Blue;
            data[i + 1] = c.Green;
            data[i + 2] = c.Red;
            data[i + 3] = c.Alpha;
        }
        return bytes;
    }

    /// <summary>An icon directory of PNG pictures (Windows reads PNG entries of every size since Vista).</summary>
    public static byte[] IcoFile(IReadOnlyList<byte[]> pngs, IReadOnlyList<int> sizes)
    {
        const int header = 6, entry = 16;
        int offset = header + entry * pngs.Count;
        var bytes = new byte[offset + pngs.Sum(p => p.Length)];
        var s = bytes.AsSpan();
        BinaryPrimitives.WriteInt16LittleEndian(s[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteInt16LittleEndian(s[4..], (short)pngs.Count);
        for (int i = 0; i < pngs.Count; i++)
        {
            var e = s[(header + entry * i)..];
            e[0] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]); // 0 stands for 256
            e[1] = e[0];
            BinaryPrimitives.WriteInt16LittleEndian(e[4..], 1);
            BinaryPrimitives.WriteInt16LittleEndian(e[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], pngs[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
            pngs[i].CopyTo(s[offset..]);
            offset += pngs[i].Length;
        }
        return bytes;
    }

    /// <summary>An Apple icon family: big-endian chunks of a four-letter type and its length, each a PNG here.</summary>
    public static byte[] IcnsFile(IEnumerable<(string Type, byte[] Png)> pictures)
    {
        var chunks = pictures.ToList();
        var bytes = new byte[8 + chunks.Sum(c => 8 + c.Png.Length)];
        var s = bytes.AsSpan();
        "icns"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32BigEndian(s[4..], bytes.Length);
        int at = 8;
        foreach (var (type, png) in chunks)
        {
            System.Text.Encoding.ASCII.GetBytes(type, s[at..]);
            BinaryPrimitives.WriteInt32BigEndian(s[(at + 4)..], 8 + png.Length);
            png.CopyTo(s[(at + 8)..]);
            at += 8 + png.Length;
        }
        return bytes;
    }
}
