namespace Engine;

/// <summary>What a host gives the world it runs.</summary>
public sealed class WorldOptions
{
    public required IPlatform Platform { get; init; }

    /// <summary>Makes the sound output; the default keeps time silently.</summary>
    public Func<World, ISoundOutput>? Sound { get; init; }

    /// <summary>The content folder; null for none (engine tests).</summary>
    public string? ContentRoot { get; init; } = ContentStore.DefaultRoot;

    /// <summary>Where settings, logs and data go; null keeps settings in memory and writes no log file.</summary>
    public DataPaths? Paths { get; init; }

    public int? Seed { get; init; }

    /// <summary>Let exceptions from game code escape (tests) instead of only logging them (the window).</summary>
    public bool RethrowExceptions { get; init; }

    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();
}
