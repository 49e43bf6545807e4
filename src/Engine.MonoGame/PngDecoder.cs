using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.MonoGame;

/// <summary>
/// Decodes the kind of PNG the atlas is, 8-bit RGBA or RGB without interlacing, straight to premultiplied RGBA.
/// The general decoder is written in C# to its inflate loop and takes a third of a second for the atlas; this
/// one lets the runtime's zlib inflate and only undoes the row filters, which cuts the start of the game.
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The premultiplied pixels, or null when the file is a kind of PNG this decoder leaves to the general one.</summary>
    /// <exception cref="InvalidDataException">The file is damaged.</exception>
    public static byte[]? TryDecode(byte[] png, out int width, out int height)
    {
        width = height = 0;
        if (png.Length < 33 || !png.AsSpan(0, 8).SequenceEqual(Signature)) return null;
        var compressed = new MemoryStream();
        int bytesPerPixel = 0;
        for (int at = 8; at + 8 <= png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = png.AsSpan(at + 4, 4);
            int body = at + 8;
            if (length < 0 || body + length > png.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(body));
                height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(body + 4));
                byte depth = png[body + 8], colour = png[body + 9], interlace = png[body + 12];
                if (depth != 8 || interlace != 0 || colour is not (2 or 6)) return null;
                if (width <= 0 || height <= 0 || (long)width * height > 1 << 28) throw new InvalidDataException("impossible image size");
                bytesPerPixel = colour == 6 ? 4 : 3;
            }
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(png, body, length);
            else if (type.SequenceEqual("IEND"u8)) break;
            at = body + length + 4; // the chunk's CRC follows its body
        }
        if (bytesPerPixel == 0) throw new InvalidDataException("no image header");
        compressed.Position = 0;
        return Unfilter(new ZLibStream(compressed, CompressionMode.Decompress), width, height, bytesPerPixel);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once, at start-up: no time to warm up
    private static byte[] Unfilter(Stream rows, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var output = new byte[width * height * 4];
        var previous = new byte[stride];
        var current = new byte[stride];
        Span<byte> filter = stackalloc byte[1];
        try
        {
            for (int y = 0; y < height; y++)
            {
                rows.ReadExactly(filter);
                rows.ReadExactly(current);
                Reconstruct(filter[0], current, previous, bpp);
                WritePremultiplied(current, output.AsSpan(y * width * 4, width * 4), bpp);
                (previous, current) = (current, previous);
            }
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("the image data ends early", e);
        }
        return output;
    }

    /// <summary>Undoes one row's filter in place; <paramref name="above"/> is the row before, already undone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once, at start-up: no time to warm up
    private static void Reconstruct(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                break;
            case 2:
                AddAbove(row, above);
                break;
            case 3:
                for (int i = 0; i < bpp; i++) row[i] += (byte)(above[i] >> 1);
                for (int i = bpp; i < row.Length; i++) row[i] += (byte)((row[i - bpp] + above[i]) >> 1);
                break;
            case 4 when bpp == 4:
                PaethFourChannels(row, above);
                break;
            case 4:
                for (int i = 0; i < bpp; i++) row[i] += above[i];
                for (int i = bpp; i < row.Length; i++) row[i] += Paeth(row[i - bpp], above[i], above[i - bpp]);
                break;
            default:
                throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once, at start-up: no time to warm up
    private static void AddAbove(Span<byte> row, ReadOnlySpan<byte> above)
    {
        int i = 0;
        for (; i + Vector<byte>.Count <= row.Length; i += Vector<byte>.Count)
            (new Vector<byte>(row[i..]) + new Vector<byte>(above[i..])).CopyTo(row[i..]);
        for (; i < row.Length; i++) row[i] += above[i];
    }

    /// <summary>
    /// The Paeth filter, which most of the atlas's rows use, one RGBA pixel at a time with its four channels side by
    /// side in one vector: each pixel waits for the one on its left, so the channels are all there is to share.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once, at start-up: no time to warm up
    private static void PaethFourChannels(Span<byte> row, ReadOnlySpan<byte> above)
    {
        for (int i = 0; i < 4; i++) row[i] += above[i]; // nothing on the left: the prediction is the pixel above
        ref byte r = ref MemoryMarshal.GetReference(row);
        ref byte u = ref MemoryMarshal.GetReference(above);
        var low = Vector128.Create((short)0xFF);
        var left = Pixel(ref r, 0);
        var upLeft = Pixel(ref u, 0);
        for (int i = 4; i + 4 <= row.Length; i += 4)
        {
            var up = Pixel(ref u, i);
            var pa = Vector128.Abs(up - upLeft);
            var pb = Vector128.Abs(left - upLeft);
            var pc = Vector128.Abs(left + up - upLeft - upLeft);
            var useLeft = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
            var useUp = Vector128.LessThanOrEqual(pb, pc);
            var predicted = Vector128.ConditionalSelect(useLeft, left, Vector128.ConditionalSelect(useUp, up, upLeft));
            var value = (Pixel(ref r, i) + predicted) & low;
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref r, i), Vector128.Narrow(value.AsUInt16(), value.AsUInt16()).AsUInt32().ToScalar());
            left = value;
            upLeft = up;
        }
    }

    /// <summary>The four bytes of a pixel widened to four 16-bit lanes (the upper four lanes are zero).</summary>
    private static Vector128<short> Pixel(ref byte row, int at) =>
        Vector128.WidenLower(Vector128.CreateScalar(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref row, at))).AsByte()).AsInt16();

    private static byte Paeth(byte left, byte up, byte upLeft)
    {
        int p = left + up - upLeft;
        int pa = Math.Abs(p - left), pb = Math.Abs(p - up), pc = Math.Abs(p - upLeft);
        return pa <= pb && pa <= pc ? left : pb <= pc ? up : upLeft;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once, at start-up: no time to warm up
    private static void WritePremultiplied(ReadOnlySpan<byte> row, Span<byte> into, int bpp)
    {
        if (bpp == 3)
        {
            for (int i = 0, o = 0; i < row.Length; i += 3, o += 4)
            {
                into[o] = row[i];
                into[o + 1] = row[i + 1];
                into[o + 2] = row[i + 2];
                into[o + 3] = 255;
            }
            return;
        }
        row.CopyTo(into);
        AtlasImage.Premultiply(into);
    }
}
