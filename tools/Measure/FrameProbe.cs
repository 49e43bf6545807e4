using System.Diagnostics;
using System.Text.Json;

namespace Measure;

/// <summary>
/// Runs inside a measured window and is told of every frame run and every frame drawn. Announces the first
/// drawn frame at once, then measures CPU time, allocations and frames over the last stretch of the run, and the
/// resident memory at its end.
/// </summary>
internal sealed class FrameProbe
{
    public const string FirstFrameLine = "first-frame";
    public const string ResultPrefix = "result ";

    /// <summary>A line the measuring command passes on as it stands: what the window did before it was measured.</summary>
    public const string NotePrefix = "note ";

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _totalSeconds;
    private readonly double _windowSeconds;
    private readonly Action _exit;
    private long _frames;
    private long _drawn;
    private long _drawnAtStart;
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

    /// <summary>Called on the game's thread after each frame drawn.</summary>
    public void OnDrawn()
    {
        if (++_drawn > 1) return;
        Console.Out.WriteLine(FirstFrameLine);
        Console.Out.Flush();
    }

    /// <summary>Called on the game's thread after each frame run, drawn or not.</summary>
    public void OnFrame()
    {
        if (_done || _drawn == 0) return;
        _frames++;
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
        _drawnAtStart = _drawn;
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
            DrawnPerSecond = (_drawn - _drawnAtStart) / wall,
            ThreadBytesPerFrame = frames == 0 ? 0 : (double)threadBytes / frames,
            AllBytesPerFrame = frames == 0 ? 0 : (double)allBytes / frames,
        };
        Console.Out.WriteLine(ResultPrefix + JsonSerializer.Serialize(figures));
        Console.Out.Flush();
        _exit();
    }
}
