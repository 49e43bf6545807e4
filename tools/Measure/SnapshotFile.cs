namespace Measure;

/// <summary>The recorded first screen as written for the bare loop: the canvas fill and the calls drawn over it.</summary>
internal sealed record SnapshotFile(uint Fill, List<SnapshotDraw> Draws);
