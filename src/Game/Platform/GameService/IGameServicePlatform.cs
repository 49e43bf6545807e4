namespace Game.Platform.GameService;

/// <summary>
/// The platform game service the game's service class is written against: the local player's sign-in and the
/// achievement, leaderboard, saved-game and match-history parts. Callbacks arrive on the game's main thread, a frame or more
/// after the call that asked for them.
/// </summary>
public interface IGameServicePlatform
{
    /// <summary>Writes what the service does to the game log.</summary>
    bool DebugLogEnabled { get; set; }

    /// <summary>The local player is signed in.</summary>
    bool IsSignedIn { get; }

    /// <summary>The name the local player goes by.</summary>
    string DisplayName { get; }

    /// <summary>Stores the name the player goes by; false when it was refused or could not be stored.</summary>
    bool SetDisplayName(string? name);

    /// <summary>Signs the local player in, then answers whether that worked.</summary>
    void SignIn(Action<bool>? onSignedIn);

    IAchievementService Achievements { get; }

    ILeaderboardService Leaderboards { get; }

    ISavedGameStore SavedGames { get; }

    IMatchHistory Matches { get; }
    IBattleResults BattleResults { get; }

    /// <summary>Delivers an answer of the caller's own the way the service's answers come: on the main thread, later.</summary>
    void Answer(Action answer);
}
