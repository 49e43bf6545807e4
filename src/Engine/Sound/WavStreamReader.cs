using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Reads a streamed clip's samples from its WAV file one buffer at a time, going on from the start of the data
/// when it loops. Reads go straight from the file into the caller's buffer, so reading makes no garbage.
/// </summary>
public sealed class WavStreamReader : IDisposable
{
    private readonly SafeFileHandle _file;
    private readonly WavFormat _format;
    private long _position;

    /// <summary>Opens the file; throws as <see cref="File.OpenHandle"/> does when it cannot.</summary>
    public WavStreamReader(string path, WavFormat format)
    {
        _file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        _format = format;
    }

    /// <summary>Goes back to the first sample.</summary>
    public void Rewind() => _position = 0;

    /// <summary>
    /// Fills the buffer with whole sample frames from where the last read stopped. Looping, the buffer is always
    /// filled, the start of the data following its end; otherwise the last read of the clip comes back short, and
    /// any after it empty. Returns the bytes read. Throws <see cref="IOException"/> when the file cannot be read or
    /// ends before its data does.
    /// </summary>
    public int Read(byte[] buffer, bool loop)
    {
        long length = _format.DataLength;
        int wanted = buffer.Length - buffer.Length % _format.FrameBytes, filled = 0;
        while (filled < wanted)
        {
            if (_position >= length)
            {
                if (!loop || length == 0) break;
                _position = 0;
            }
            int count = (int)Math.Min(wanted - filled, length - _position);
            int read = RandomAccess.Read(_file, buffer.AsSpan(filled, count), _format.DataOffset + _position);
            if (read == 0) throw new EndOfStreamException("the file ends before its sample data does");
            filled += read;
            _position += read;
        }
        return filled;
    }

    public void Dispose() => _file.Dispose();
}
