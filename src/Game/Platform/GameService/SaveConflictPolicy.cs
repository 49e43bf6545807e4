namespace Game.Platform.GameService;

/// <summary>Which version wins when two copies of a saved game disagree.</summary>
public enum SaveConflictPolicy
{
    /// <summary>The version with the most time played.</summary>
    LongestPlaytime,

    /// <summary>The version written last.</summary>
    MostRecentlyModified,
}
