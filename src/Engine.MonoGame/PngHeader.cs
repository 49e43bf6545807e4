using System.Buffers.Binary;

namespace Engine.MonoGame;

/// <summary>
/// What a PNG file's first and last bytes say: its size, from the image header, and that it ends with the image's
/// closing chunk, so a file that was cut short or overwritten is found without decoding it.
/// </summary>
internal static class PngHeader
{
    private const int HeadLength = 33, EndLength = 12;

    private static ReadOnlySpan<byte> Start => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];

    // An empty IEND chunk and its CRC: how every PNG file ends.
    private static ReadOnlySpan<byte> End => [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];

    /// <summary>The picture's width and height; throws the <see cref="ContentMissingException"/> naming the file when it is no whole PNG.</summary>
    public static (int Width, int Height) Read(string path)
    {
        Span<byte> head = stackalloc byte[HeadLength], end = stackalloc byte[EndLength];
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            if (file.Length < HeadLength + EndLength) throw new ContentMissingException(path, "is not a readable PNG image: it is too short for one");
            file.ReadExactly(head);
            file.Position = file.Length - EndLength;
            file.ReadExactly(end);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentMissingException(path, File.Exists(path) ? "cannot be read" : "is missing", e);
        }
        if (!head[..Start.Length].SequenceEqual(Start)) throw new ContentMissingException(path, "is not a readable PNG image: it has no PNG image header");
        int width = BinaryPrimitives.ReadInt32BigEndian(head[16..]), height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (width <= 0 || height <= 0) throw new ContentMissingException(path, $"is not a readable PNG image: its header gives a size of {width} x {height}");
        if (!end.SequenceEqual(End)) throw new ContentMissingException(path, "is not a readable PNG image: it is cut short (it does not end as a PNG image does)");
        return (width, height);
    }
}
