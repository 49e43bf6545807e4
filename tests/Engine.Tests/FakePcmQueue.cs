namespace Engine.Tests;

/// <summary>
/// A device queue played by hand: <see cref="Finish"/> plays buffers to their end, then asks for more as the
/// window's queue does once a frame. What has played is kept in arrays made up front, so playing makes no garbage.
/// </summary>
internal sealed class FakePcmQueue : IPcmQueue
{
    private const int Slots = 16;
    private readonly byte[][] _queued = Enumerable.Range(0, Slots).Select(_ => new byte[StreamedVoice.BufferBytes]).ToArray();
    private readonly int[] _sizes = new int[Slots];
    private readonly byte[] _heard = new byte[64 * StreamedVoice.BufferBytes];
    private int _first, _pending, _heardBytes;

    public enum State { Stopped, Playing, Paused }

    public State Now { get; private set; }
    public float Volume { get; set; } = 1f;
    public int PendingBufferCount => _pending;
    public Action? BufferNeeded { get; set; }
    public bool Disposed { get; private set; }

    public ReadOnlySpan<byte> Heard => _heard.AsSpan(0, _heardBytes);

    public void ForgetHeard() => _heardBytes = 0;

    public void Submit(byte[] buffer, int count)
    {
        int slot = (_first + _pending) % Slots;
        Array.Copy(buffer, _queued[slot], count);
        _sizes[slot] = count;
        _pending++;
    }

    public bool Play()
    {
        Now = State.Playing;
        return true;
    }

    public void Pause() => Now = State.Paused;

    public bool Resume()
    {
        Now = State.Playing;
        return true;
    }

    public void Stop()
    {
        Now = State.Stopped;
        _pending = 0;
    }

    public void Dispose() => Disposed = true;

    /// <summary>Plays up to <paramref name="buffers"/> queued buffers to their end, one frame each.</summary>
    public void Finish(int buffers)
    {
        for (int i = 0; i < buffers && Now == State.Playing; i++)
        {
            if (_pending > 0)
            {
                Array.Copy(_queued[_first], 0, _heard, _heardBytes, _sizes[_first]);
                _heardBytes += _sizes[_first];
                _first = (_first + 1) % Slots;
                _pending--;
            }
            if (_pending < 3) BufferNeeded?.Invoke();
        }
    }
}
