namespace Measure;

/// <summary>What one measured window reports of itself at the end of its run.</summary>
internal sealed record ChildFigures
{
    public double CpuShare { get; init; }
    public long ResidentBytes { get; init; }
    public double FramesPerSecond { get; init; }
    public double DrawnPerSecond { get; init; }

    /// <summary>Bytes allocated on the game's thread per frame: the draw path's own.</summary>
    public double ThreadBytesPerFrame { get; init; }

    /// <summary>Bytes allocated on every thread per frame, the runtime's own work included.</summary>
    public double AllBytesPerFrame { get; init; }
}
