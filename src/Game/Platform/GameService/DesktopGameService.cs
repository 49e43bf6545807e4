using Engine;

namespace Game.Platform.GameService;

/// <summary>
/// The game service of the desktop build: a local player profile, its achievements, best scores, saved games and finished matches
/// in a SQLite file in the data folder, and the service's own screens drawn over the game. The database work is
/// done on a background worker, in the order it was asked for; its answer is handed to the main thread and
/// arrives at the start of a later frame, never inside the call, as a remote service's would. The player's row
/// is held in memory from the sign-in on, so the name is read without the disk.
/// </summary>
public sealed class DesktopGameService : IGameServicePlatform
{
    public const int MaxDisplayNameLength = 32;

    /// <summary>The system user name, the name of a player who has not chosen one; asking the system for it costs a lookup each time.</summary>
    internal static string SystemUserName { get; } = Environment.UserName;

    // Set on the main thread only (by the sign-in's answer and a name change); work for the worker takes a copy.
    private PlayerProfile? _profile;
    private readonly StorageWorker _worker;

    internal DesktopGameService(World world)
    {
        World = world;
        Database = GameServiceDatabase.Open(world.Paths?.DataDir, world.Log);
        Catalog = GameServiceCatalog.Load(world);
        Achievements = new DesktopAchievements(this);
        Leaderboards = new DesktopLeaderboards(this);
        SavedGames = new DesktopSavedGames(this);
        Matches = new DesktopMatchHistory(this);
        BattleResults = new DesktopBattleResults(this);
        _worker = new StorageWorker(world);
        world.Disposed += _worker.Dispose;
    }

    public bool DebugLogEnabled { get; set; }

    public bool IsSignedIn => _profile is not null;

    public IAchievementService Achievements { get; }

    public ILeaderboardService Leaderboards { get; }

    public ISavedGameStore SavedGames { get; }

    public IMatchHistory Matches { get; }
    public IBattleResults BattleResults { get; }

    internal World World { get; }

    internal GameServiceDatabase Database { get; }

    internal GameServiceCatalog Catalog { get; }

    /// <summary>The signed-in player's row, or null while no one is signed in.</summary>
    internal PlayerProfile? Profile => _profile;

    /// <summary>The signed-in player's row in the database; meaningful only while signed in.</summary>
    internal long PlayerId => _profile?.Id ?? 0;

    /// <summary>The local player's name: the one they chose, or the system user name until they choose one.</summary>
    public string DisplayName => NameOf(_profile);

    private static string NameOf(PlayerProfile? profile) =>
        string.IsNullOrEmpty(profile?.ChosenName) ? SystemUserName : profile.ChosenName;

    /// <summary>The line at the foot of the service's screens.</summary>
    internal string StatusLine => IsSignedIn ? "Signed in as " + DisplayName : "Not signed in";

    public void SignIn(Action<bool>? onSignedIn) => InBackground(() =>
    {
        var profile = Database.IsAvailable ? SignInLocalProfile() : null;
        return () =>
        {
            _profile = profile;
            Debug(profile is not null ? "signed in as " + NameOf(profile) : "sign-in failed");
            onSignedIn?.Invoke(profile is not null);
        };
    });

    /// <summary>
    /// Sets the name the player goes by; null or blank goes back to the system user name. False when the name is
    /// too long or holds control characters, or it could not be stored. The write waits its turn behind the
    /// service's other work: the player has just confirmed the name and is told at once whether it was kept.
    /// </summary>
    public bool SetDisplayName(string? name)
    {
        if (_profile is not { } profile) return false;
        var trimmed = name?.Trim();
        if (string.IsNullOrEmpty(trimmed)) trimmed = null;
        else if (trimmed.Length > MaxDisplayNameLength || trimmed.Any(char.IsControl)) return false;
        bool stored = _worker.Wait(() => Database.TryWrite("storing the player name",
            s => s.Execute("UPDATE players SET display_name = $name WHERE id = $id", ("$name", trimmed), ("$id", profile.Id))));
        if (stored) _profile = profile with { ChosenName = trimmed };
        return stored;
    }

    /// <summary>Finds the local profile, creating it the first time; reading is enough when it exists. Null when it failed.</summary>
    private PlayerProfile? SignInLocalProfile()
    {
        const string find = "SELECT id, display_name FROM players WHERE is_local = 1 ORDER BY id LIMIT 1";
        if (Database.TryRead("signing in", ReadProfile, out var found) && found is not null) return found;
        bool created = Database.TryWrite("creating the local profile", s =>
        {
            s.Execute("INSERT INTO players (is_local, created_at) SELECT 1, $now WHERE NOT EXISTS (SELECT 1 FROM players WHERE is_local = 1)",
                ("$now", GameServiceSession.ToStored(DateTime.UtcNow)));
            return ReadProfile(s);
        }, out var made);
        return created ? made : null;

        static PlayerProfile? ReadProfile(GameServiceSession s)
        {
            using var r = s.Query(find);
            return r.Read() ? new PlayerProfile(r.GetInt64(0), r.IsDBNull(1) ? null : r.GetString(1)) : null;
        }
    }

    /// <summary>Delivers a callback on the main thread, at the start of the next frame.</summary>
    public void Answer(Action answer) => World.Post(answer);

    /// <summary>
    /// Runs database work on the service's worker, behind the work asked for before; the answer it returns is
    /// delivered on the main thread. A service with no database answers without the worker.
    /// </summary>
    internal void InBackground(Func<Action> work)
    {
        if (!Database.IsAvailable || !_worker.Run(() => Answer(work()))) Answer(work());
    }

    /// <summary>
    /// A debug line of the service: written when its debug logging is on and logging is switched on for the run
    /// (the developer switch), as a phone's service writes its debug lines to the developer's console only.
    /// </summary>
    internal void Debug(string text)
    {
        if (DebugLogEnabled && World.Platform.IsEditor) World.Log.Info("Game service: " + text);
    }
}
