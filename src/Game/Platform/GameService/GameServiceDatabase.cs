using System.Globalization;
using Engine;
using Microsoft.Data.Sqlite;

namespace Game.Platform.GameService;

/// <summary>
/// The service's SQLite file in the data folder. On start it checks the file is ours and readable; one that is
/// not is kept aside under a new name (never deleted, never written to) and a fresh file takes its place. A file
/// of a newer build of the game is left alone and the service is off for the run. The file keeps SQLite's
/// write-ahead log, so reading never waits for another window's write; in a folder that has become read-only it
/// is read as it stands. Every piece of work runs in its own short transaction; a failure is reported to the
/// caller and logged once, not again until something has worked in between, so a full disk does not flood the log.
/// </summary>
internal sealed class GameServiceDatabase
{
    public const string FileName = "games.db";

    private static readonly string[] SidecarSuffixes = { "-journal", "-wal", "-shm" };

    private readonly Logger _log;
    private readonly string? _connectionString;
    // Set by whichever thread's work failed last (the worker's, or a screen's read on the main thread).
    private volatile bool _failing;

    private GameServiceDatabase(string? path, Logger log, bool asItStands = false)
    {
        FilePath = path;
        _log = log;
        if (path is not null) _connectionString = asItStands ? AsItStandsConnectionString(path) : ConnectionString(path, SqliteOpenMode.ReadWriteCreate);
    }

    /// <summary>The database file, or null when the service has none to work with.</summary>
    public string? FilePath { get; }

    public bool IsAvailable => _connectionString is not null;

    /// <summary>Opens (or creates) the database in the data folder and brings its tables up to date.</summary>
    public static GameServiceDatabase Open(string? dataDir, Logger log)
    {
        if (dataDir is null)
        {
            log.Error("Game service: there is no data folder, so the game service is unavailable.");
            return new GameServiceDatabase(null, log);
        }
        var path = Path.Combine(dataDir, FileName);
        string? problem;
        bool newer = false, asItStands = false;
        try
        {
            problem = Exists(path) ? Examine(path, ConnectionString(path, SqliteOpenMode.ReadWrite), out newer) : null;
            if (problem is not null && !newer && File.Exists(path))
            {
                // A file in the write-ahead log cannot be opened where its log files cannot be made (a folder that has
                // become read-only); nothing can change it there either, so it can be read as it stands.
                var read = Examine(path, AsItStandsConnectionString(path), out newer);
                asItStands = read is null;
                if (asItStands || newer) problem = read;
            }
        }
        catch (SqliteException e) when (IsBusy(e))
        {
            // Another program holds the file (another window of the game, most likely): the file is fine, leave it be.
            log.Error($"Game service database {path} is locked by another program ({e.Message}); the game service is unavailable.");
            return new GameServiceDatabase(null, log);
        }
        if (newer)
        {
            // Its progress belongs to the newer build: going back to that build must find it where it was.
            log.Error($"Game service database {path} {problem}; it is left as it is and the game service is unavailable for this run.");
            return new GameServiceDatabase(null, log);
        }
        if (problem is not null)
        {
            var aside = KeepAside(path);
            if (aside is null)
            {
                log.Error($"Game service database {path} {problem} and could not be moved aside; the game service is unavailable.");
                return new GameServiceDatabase(null, log);
            }
            log.Error($"Game service database {path} {problem}; kept aside as {aside}, starting a fresh one.");
        }
        if (asItStands)
        {
            log.Error($"Game service database {path} cannot be written in its folder; it is read as it stands, and nothing new is stored this run.");
            return new GameServiceDatabase(path, log, asItStands: true);
        }
        try
        {
            Directory.CreateDirectory(dataDir);
            Migrate(path, GameServiceSchema.LatestVersion);
            UseWriteAheadLog(path);
        }
        catch (Exception e) when (IsStorageFault(e))
        {
            log.Error($"Game service database {path} could not be prepared ({e.Message}); the game service is unavailable.");
            return new GameServiceDatabase(null, log);
        }
        return new GameServiceDatabase(path, log);
    }

    /// <summary>Runs one unit of work that writes, in a transaction; false (logged once) when the storage failed.</summary>
    public bool TryWrite(string what, Action<GameServiceSession> work) =>
        TryRun(what, s => { work(s); return true; }, readOnly: false, out _);

    public bool TryWrite<T>(string what, Func<GameServiceSession, T> work, out T? result) =>
        TryRun(what, work, readOnly: false, out result);

    /// <summary>Runs one unit of work that only reads; it works on a file that has become read-only too.</summary>
    public bool TryRead<T>(string what, Func<GameServiceSession, T> work, out T? result) =>
        TryRun(what, work, readOnly: true, out result);

    private bool TryRun<T>(string what, Func<GameServiceSession, T> work, bool readOnly, out T? result)
    {
        result = default;
        if (_connectionString is null) return false; // unavailable: said once at start
        try
        {
            using var connection = new SqliteConnection(_connectionString);
            connection.Open();
            // A deferred transaction takes the write lock only when it first writes.
            using var transaction = connection.BeginTransaction(deferred: readOnly);
            result = work(new GameServiceSession(connection, transaction));
            transaction.Commit();
            _failing = false;
            return true;
        }
        catch (Exception e) when (IsStorageFault(e))
        {
            if (!_failing) _log.Error($"Game service database {FilePath}: {what} failed: {e.Message}");
            _failing = true;
            result = default;
            return false;
        }
    }

    /// <summary>
    /// Brings a database file up to a schema version (tests build older files with it). The version is read
    /// under the write lock, so two game windows starting together do not both run the same step.
    /// </summary>
    internal static void Migrate(string path, int toVersion)
    {
        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        connection.Open();
        using var transaction = connection.BeginTransaction();
        var session = new GameServiceSession(connection, transaction);
        int current = StoredVersion(session) ?? 0;
        if (current < toVersion) GameServiceSchema.Migrate(session, current, toVersion);
        transaction.Commit();
    }

    /// <summary>
    /// Switches the file to SQLite's write-ahead log (the file keeps the mode): readers then never wait for a
    /// writer, such as another window storing its results. A file that cannot take the switch now (a read-only
    /// folder, or another window of an older build holding it) stays as it is, and works as before.
    /// </summary>
    private static void UseWriteAheadLog(string path)
    {
        try
        {
            using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWrite));
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode = WAL";
            command.ExecuteScalar();
        }
        catch (Exception e) when (IsStorageFault(e))
        {
            // Tried again at the next start.
        }
    }

    /// <summary>The schema version a file records (0 when unreadable), or null when it has no version table.</summary>
    private static int? StoredVersion(GameServiceSession session)
    {
        if (session.ScalarLong("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = $name", ("$name", "meta")) == 0) return null;
        var stored = session.Scalar("SELECT value FROM meta WHERE key = $key", ("$key", GameServiceSchema.VersionKey)) as string;
        return int.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out var version) ? version : 0;
    }

    /// <summary>Null when the file is a usable database of ours (or an empty one), else what is wrong with it.</summary>
    private static string? Examine(string path, string connectionString, out bool newer)
    {
        newer = false;
        if (Directory.Exists(path)) return "is a folder, not a database file";
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            using var transaction = connection.BeginTransaction(deferred: true);
            var session = new GameServiceSession(connection, transaction);
            if (session.Scalar("PRAGMA quick_check") as string != "ok") return "is damaged";
            if (session.ScalarLong("SELECT count(*) FROM sqlite_master") == 0) return null; // empty: ours to fill
            if (StoredVersion(session) is not { } version) return "is not a game service database";
            var app = session.Scalar("SELECT value FROM meta WHERE key = $key", ("$key", GameServiceSchema.AppKey)) as string;
            if (app != GameServiceSchema.AppMarker) return "is not a game service database";
            if (version < 1) return "has no valid schema version";
            newer = version > GameServiceSchema.LatestVersion;
            if (newer) return $"was written by a newer version of the game (schema {version})";
            return null;
        }
        catch (Exception e) when (IsStorageFault(e) && !(e is SqliteException s && IsBusy(s)))
        {
            return $"cannot be opened ({e.Message})";
        }
    }

    /// <summary>Moves the file (and its journal files) to a name not used yet; null when it cannot be moved.</summary>
    private static string? KeepAside(string path)
    {
        var stem = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = stem;
        for (int n = 2; Exists(aside) || SidecarSuffixes.Any(s => Exists(aside + s)); n++) aside = stem + "-" + n;
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            foreach (var suffix in SidecarSuffixes)
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        ForeignKeys = true,
        // Each unit of work opens the file and closes it again: no pooled handle keeps it open behind our back.
        Pooling = false,
        // Two game windows may share the file; a write waits this long for the other one's transaction.
        DefaultTimeout = 5,
    }.ToString();

    /// <summary>The file opened for reading only, with no locks and no log files: for a file nothing can change.</summary>
    private static string AsItStandsConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1",
        Mode = SqliteOpenMode.ReadOnly,
        Pooling = false,
    }.ToString();

    private static bool IsBusy(SqliteException e) => e.SqliteErrorCode is 5 or 6; // SQLITE_BUSY, SQLITE_LOCKED

    private static bool IsStorageFault(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException;
}
