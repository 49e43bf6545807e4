using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// One table of a font file (or a part of one), read big-endian with every read checked against the table's end:
/// a structure walked through it the way the rasteriser walks it is known to lie inside the file.
/// </summary>
internal readonly struct FontTable
{
    private readonly byte[] _file;
    private readonly int _start;

    public FontTable(byte[] file, int start, int length, string tag)
    {
        _file = file;
        _start = start;
        Length = length;
        Tag = tag;
    }

    public int Length { get; }

    /// <summary>The table's four-letter name, for messages.</summary>
    public string Tag { get; }

    public ushort U16(long at) => BinaryPrimitives.ReadUInt16BigEndian(Bytes(at, 2));

    public short I16(long at) => BinaryPrimitives.ReadInt16BigEndian(Bytes(at, 2));

    public uint U32(long at) => BinaryPrimitives.ReadUInt32BigEndian(Bytes(at, 4));

    public byte U8(long at) => Bytes(at, 1)[0];

    /// <summary>Throws unless <paramref name="count"/> bytes from <paramref name="at"/> lie inside the table.</summary>
    public void Need(long at, long count)
    {
        if (at < 0 || count < 0 || at + count > Length)
            throw new InvalidDataException($"its \"{Tag}\" table is cut short or points outside itself");
    }

    /// <summary>The rest of the table from <paramref name="at"/>, as a table of its own (a subtable its offsets count from).</summary>
    public FontTable From(long at)
    {
        Need(at, 0);
        return new FontTable(_file, _start + (int)at, Length - (int)at, Tag);
    }

    private ReadOnlySpan<byte> Bytes(long at, int count)
    {
        Need(at, count);
        return _file.AsSpan(_start + (int)at, count);
    }
}
