namespace Game.Platform.GameService;

/// <summary>Where a saved game is read from when it is opened.</summary>
public enum SaveSource
{
    /// <summary>The copy cached on this device, or the service's copy when there is none.</summary>
    CacheOrNetwork,

    /// <summary>Always the service's copy.</summary>
    NetworkOnly,
}
