namespace ContentBuilder;

/// <summary>A finished clip: its name (the file under sounds/) and its 16-bit mono samples.</summary>
public sealed record SynthClip(string Name, short[] Samples);
