namespace Measure;

/// <summary>One sprite-batch call of a recorded frame, placed in window pixels, as the bare loop replays it.</summary>
internal sealed record SnapshotDraw
{
    public bool IsText { get; init; }
    public int Page { get; init; }
    public int SourceX { get; init; }
    public int SourceY { get; init; }
    public int SourceWidth { get; init; }
    public int SourceHeight { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    public uint Color { get; init; }
    public float Rotation { get; init; }
    public float OriginX { get; init; }
    public float OriginY { get; init; }
    public float ScaleX { get; init; }
    public float ScaleY { get; init; }
    public int Effects { get; init; }
    public string? Text { get; init; }
    public int PixelSize { get; init; }
}
