namespace Measure;

/// <summary>One window's figures: the start time seen from outside and what it reported of itself.</summary>
internal sealed record MeasuredRun(string Mode, double StartToFirstFrameMs, ChildFigures Figures);
