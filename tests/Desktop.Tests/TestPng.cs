/*
 * Builds a complete PNG in memory from raw pixel bytes. Encode filters each row with the filter
 * its caller picks, compresses the rows as one zlib stream and hands the header, data and end to
 * Chunk in the order a PNG needs. Chunk frames each part with its length and the checksum from
 * Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Desktop.Tests;

/// <summary>Writes small PNG files with a chosen filter on each row, to test the decoder against every filter.</summary>
internal static class TestPng
{
    public static byte[] Encode(int width, int height, byte[] pixels, int bytesPerPixel, Func<int, byte> filterOfRow, int bitDepth = 8)
    {
        // Pixels are read top row first with no padding between rows; bitDepth reaches only the
        // header, so bytesPerPixel alone must account for wider samples.
        int stride = width * bytesPerPixel;
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            byte filter = filterOfRow(y);
            raw.WriteByte(filter);
            for (int i = 0; i < stride; i++)
            {
                int x = pixels[y * stride + i];
                int left = i >= bytesPerPixel ? pixels[y * stride + i - bytesPerPixel] : 0;
                int up = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int upLeft = y > 0 && i >= bytesPerPixel ? pixels[(y - 1) * stride + i - bytesPerPixel] : 0;
                int predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // Neighbours come from the unfiltered pixels, and the difference wraps modulo 256:
                // 10 predicted as 250 is stored as 16, and 16 + 250 wraps back to 10.
                raw.WriteByte((byte)(x - predicted));
            }
        }
        var compressed = new MemoryStream();
        // Disposing the compressor writes the end of the zlib stream, so this must finish before
        // the bytes are taken.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)(bytesPerPixel == 4 ? 6 : 2);
        Chunk(png, "IHDR", header);
        var data = compressed.ToArray();
        // Split the data over two chunks, as encoders do for big pictures.
        Chunk(png, "IDAT", data.AsSpan(0, data.Length / 2));
        Chunk(png, "IDAT", data.AsSpan(data.Length / 2));
        Chunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        // Ties go to a, then b, as a decoder expects: 35, 20, 25 give p = 30 and distances 5, 10,
        // 5, so 35 is chosen.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream png, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        png.Write(word);
        // The checksum covers the type and the body, while the length counts the body only.
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        body.CopyTo(typed.AsSpan(4));
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
