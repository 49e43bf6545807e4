namespace Engine;

/// <summary>
/// A sound device's queue of 16-bit PCM buffers for one streamed voice: it plays what it is handed, in order,
/// and asks for more as it runs low.
/// </summary>
public interface IPcmQueue : IDisposable
{
    float Volume { get; set; }

    /// <summary>Buffers handed over and not yet played to their end.</summary>
    int PendingBufferCount { get; }

    /// <summary>Called when the queue runs low while playing.</summary>
    Action? BufferNeeded { get; set; }

    /// <summary>Queues a copy of the first <paramref name="count"/> bytes of the buffer: the caller may fill it again at once.</summary>
    void Submit(byte[] buffer, int count);

    /// <summary>Starts playing the queue; false when the device has no voice free for it.</summary>
    bool Play();

    void Pause();

    /// <summary>Goes on from where it was paused; false when the device has no voice free for it.</summary>
    bool Resume();

    /// <summary>Stops at once and drops every buffer queued.</summary>
    void Stop();
}
