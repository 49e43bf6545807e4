using Engine;

namespace Game.Platform.GameService;

/// <summary>
/// The game service of the desktop build: a local player profile, its achievements, best scores and saved games
/// in a SQLite file in the data folder, and the service's own screens drawn over the game. The work is done at
/// the call; the answer is handed to the main thread and arrives at the start of the next frame, never inside
/// the call, as a remote service's would.
/// </summary>
public sealed class DesktopGameService : IGameServicePlatform
{
    public const int MaxDisplayNameLength = 32;

    private bool _signedIn;
    private long _playerId;

    internal DesktopGameService(World world)
    {
        World = world;
        Database = GameServiceDatabase.Open(world.Paths?.DataDir, world.Log);
        Catalog = GameServiceCatalog.Load(world);
        Achievements = new DesktopAchievements(this);
        Leaderboards = new DesktopLeaderboards(this);
        SavedGames = new DesktopSavedGames(this);
    }

    public bool DebugLogEnabled { get; set; }

    public bool IsSignedIn => _signedIn;

    public IAchievementService Achievements { get; }

    public ILeaderboardService Leaderboards { get; }

    public ISavedGameStore SavedGames { get; }

    internal World World { get; }

    internal GameServiceDatabase Database { get; }

    internal GameServiceCatalog Catalog { get; }

    /// <summary>The signed-in player's row in the database; meaningful only while signed in.</summary>
    internal long PlayerId => _playerId;

    /// <summary>The local player's name: the one they chose, or the system user name until they choose one.</summary>
    public string DisplayName
    {
        get
        {
            if (!_signedIn) return Environment.UserName;
            Database.TryRead("reading the player name",
                s => s.Scalar("SELECT display_name FROM players WHERE id = $id", ("$id", _playerId)) as string, out var chosen);
            return string.IsNullOrEmpty(chosen) ? Environment.UserName : chosen;
        }
    }

    /// <summary>The line at the foot of the service's screens.</summary>
    internal string StatusLine => _signedIn ? "Signed in as " + DisplayName : "Not signed in";

    public void SignIn(Action<bool>? onSignedIn)
    {
        long id = 0;
        bool ok = Database.IsAvailable && SignInLocalProfile(out id);
        Answer(() =>
        {
            _signedIn = ok;
            if (ok) _playerId = id;
            Debug(ok ? "signed in as " + DisplayName : "sign-in failed");
            onSignedIn?.Invoke(ok);
        });
    }

    /// <summary>
    /// Sets the name the player goes by; null or blank goes back to the system user name. False when the name is
    /// too long or holds control characters, or it could not be stored.
    /// </summary>
    public bool SetDisplayName(string? name)
    {
        if (!_signedIn) return false;
        var trimmed = name?.Trim();
        if (string.IsNullOrEmpty(trimmed)) trimmed = null;
        else if (trimmed.Length > MaxDisplayNameLength || trimmed.Any(char.IsControl)) return false;
        return Database.TryWrite("storing the player name",
            s => s.Execute("UPDATE players SET display_name = $name WHERE id = $id", ("$name", trimmed), ("$id", _playerId)));
    }

    /// <summary>Finds the local profile, creating it the first time; reading is enough when it exists.</summary>
    private bool SignInLocalProfile(out long id)
    {
        const string find = "SELECT id FROM players WHERE is_local = 1 ORDER BY id LIMIT 1";
        if (Database.TryRead("signing in", s => s.ScalarLong(find), out var found) && found is { } existing)
        {
            id = existing;
            return true;
        }
        bool created = Database.TryWrite("creating the local profile", s =>
        {
            s.Execute("INSERT INTO players (is_local, created_at) SELECT 1, $now WHERE NOT EXISTS (SELECT 1 FROM players WHERE is_local = 1)",
                ("$now", GameServiceSession.ToStored(DateTime.UtcNow)));
            return s.ScalarLong(find);
        }, out var made);
        id = made ?? 0;
        return created && made is not null;
    }

    /// <summary>Delivers a callback on the main thread, at the start of the next frame.</summary>
    public void Answer(Action answer) => World.Post(answer);

    /// <summary>
    /// A debug line of the service: written when its debug logging is on and logging is switched on for the run
    /// (the developer switch), as a phone's service writes its debug lines to the developer's console only.
    /// </summary>
    internal void Debug(string text)
    {
        if (DebugLogEnabled && World.Platform.IsEditor) World.Log.Info("Game service: " + text);
    }
}
