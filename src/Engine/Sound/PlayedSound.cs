namespace Engine;

/// <summary>A clip the headless host heard start: its name, volume and the real time.</summary>
public readonly record struct PlayedSound(string Name, float Volume, double Time);
