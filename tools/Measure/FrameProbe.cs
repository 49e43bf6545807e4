using System.Diagnostics;
using System.Text.Json;

namespace Measure;

/// <summary>
/// Runs inside a measured window and is told of every drawn frame. Announces the first frame at once, then
/// measures CPU time, allocations and frames over the last stretch of the run, and the resident memory at its end.
/// </summary>
internal sealed class FrameProbe
{
    public const string FirstFrameLine = "first-frame";
    public const string ResultPrefix = "result ";

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _totalSeconds;
    private readonly double _windowSeconds;
    private readonly Action _exit;
    private long _frames;
    private bool _windowOpen;
    private bool _done;
    private double _windowStart;
    private TimeSpan _cpuAtStart;
    private long _threadBytesAtStart;
    private long _allBytesAtStart;
    private long _framesAtStart;

    public FrameProbe(double totalSeconds, double windowSeconds, Action exit)
    {
        _totalSeconds = totalSeconds;
        _windowSeconds = windowSeconds;
        _exit = exit;
    }

    /// <summary>Called on the game's thread at the end of each frame's drawing.</summary>
    public void OnFrame()
    {
        if (_done) return;
        if (++_frames == 1)
        {
            Console.Out.WriteLine(FirstFrameLine);
            Console.Out.Flush();
        }
        double now = _clock.Elapsed.TotalSeconds;
        if (!_windowOpen && now >= _totalSeconds - _windowSeconds) OpenWindow(now);
        else if (_windowOpen && now >= _totalSeconds) Finish(now);
    }

    private void OpenWindow(double now)
    {
        _windowOpen = true;
        _windowStart = now;
        _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        _framesAtStart = _frames;
        _allBytesAtStart = GC.GetTotalAllocatedBytes(precise: true);
        _threadBytesAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    private void Finish(double now)
    {
        long threadBytes = GC.GetAllocatedBytesForCurrentThread() - _threadBytesAtStart;
        long allBytes = GC.GetTotalAllocatedBytes(precise: true) - _allBytesAtStart;
        _done = true;
        using var self = Process.GetCurrentProcess();
        double wall = now - _windowStart;
        long frames = _frames - _framesAtStart;
        var figures = new ChildFigures
        {
            CpuShare = (self.TotalProcessorTime - _cpuAtStart).TotalSeconds / wall,
            ResidentBytes = self.WorkingSet64,
            FramesPerSecond = frames / wall,
            ThreadBytesPerFrame = frames == 0 ? 0 : (double)threadBytes / frames,
            AllBytesPerFrame = frames == 0 ? 0 : (double)allBytes / frames,
        };
        Console.Out.WriteLine(ResultPrefix + JsonSerializer.Serialize(figures));
        Console.Out.Flush();
        _exit();
    }
}
