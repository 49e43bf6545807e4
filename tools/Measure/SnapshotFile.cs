namespace Measure;

/// <summary>One recorded frame as written for the bare loop: the canvas fill and the calls drawn over it.</summary>
internal sealed record SnapshotFile(uint Fill, List<SnapshotDraw> Draws);
