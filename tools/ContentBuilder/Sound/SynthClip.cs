namespace ContentBuilder;

/// <summary>A finished clip: its name (the file under sounds/), its 16-bit samples (interleaved when in stereo) and channels.</summary>
public sealed record SynthClip(string Name, short[] Samples, int Channels = 1);
