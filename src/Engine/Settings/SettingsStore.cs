using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Stored integer settings under text keys; an absent key reads 0. Kept in one JSON file that every write
/// replaces atomically. Two game windows may share the file: a write takes the file's lock, reads what is on
/// disk now and applies only its own change to that, so neither window loses the other's values; an add is
/// applied the same way, so both windows' increments of one key count. A file that
/// was read and does not parse is kept aside under a new name and the store starts empty; one that cannot be
/// read for a passing reason (another program holds it) is left alone. With no path the store lives in memory.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>How long a write waits for another window's write to finish before it gives up.</summary>
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(3);

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Logger _log;

    // Changes the disk has not taken yet: the next write that gets through applies them first, in order, so a
    // point counted while the disk was failing is still stored once it works again.
    private readonly List<Func<Dictionary<string, int>, bool>> _unsaved = new();

    // A failing disk is said once, not at every write, until a write gets through again.
    private bool _failing;

    public SettingsStore(string? path, Logger log)
    {
        _path = path;
        _log = log;
        if (path is null) return;
        CleanLeftoverTemps(path);
        Load(path);
    }

    public string? FilePath => _path;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Change(values =>
    {
        if (values.TryGetValue(key, out var old) && old == value) return false;
        values[key] = value;
        return true;
    });

    /// <summary>
    /// Adds to a stored value in one read-modify-write under the file's lock, so two windows adding to the same
    /// key both count; answers the total it stored (what this window shows from then on).
    /// </summary>
    public int AddInt(string key, int delta)
    {
        int total = 0;
        Change(values =>
        {
            bool had = values.TryGetValue(key, out var old);
            values[key] = total = unchecked(old + delta);
            return delta != 0 || !had;
        });
        return total;
    }

    public void DeleteKey(string key) => Change(values => values.Remove(key));

    public void DeleteAll() => Change(values =>
    {
        bool any = values.Count > 0;
        values.Clear();
        return any;
    });

    private enum ReadResult { Read, Absent, Unparsable, Unreadable }

    /// <summary>
    /// Applies a change here at once (the game sees its own value even if the disk cannot take it), then under
    /// the file lock to what is on disk now. <paramref name="apply"/> answers whether it changed anything; it
    /// runs last on what was stored, so what it computed there is what the store holds afterwards.
    /// </summary>
    private void Change(Func<Dictionary<string, int>, bool> apply)
    {
        apply(_values);
        if (_path is null) return;
        _unsaved.Add(apply);
        try
        {
            using var writeLock = TakeLock(_path);
            var onDisk = ReadForWrite(_path, out bool isOurCopy);
            // Our own copy already holds every change; the disk's gets them now.
            bool changed = isOurCopy;
            if (!isOurCopy) foreach (var change in _unsaved) changed |= change(onDisk);
            if (changed || !File.Exists(_path)) AtomicFile.WriteAllBytes(_path, JsonSerializer.SerializeToUtf8Bytes(onDisk, Indented));
            _values = onDisk;
            _unsaved.Clear();
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) _log.Error($"Settings could not be saved to {_path}: {e.Message}");
            _failing = true;
        }
    }

    private Dictionary<string, int> ReadForWrite(string path, out bool isOurCopy)
    {
        isOurCopy = false;
        switch (TryRead(path, out var values, out var problem))
        {
            case ReadResult.Read:
                return values!;
            case ReadResult.Absent:
                return new Dictionary<string, int>(StringComparer.Ordinal);
            case ReadResult.Unparsable:
                // Something damaged it since it was read: keep it, and build on what this window knows.
                var known = new Dictionary<string, int>(_values, StringComparer.Ordinal);
                KeepAside(path, problem!);
                isOurCopy = true;
                return known;
            default:
                throw new IOException($"the file cannot be read now ({problem}), so it is left as it is");
        }
    }

    private void Load(string path)
    {
        switch (TryRead(path, out var values, out var problem))
        {
            case ReadResult.Read:
                _values = values!;
                break;
            case ReadResult.Unparsable:
                KeepAside(path, problem!);
                break;
            case ReadResult.Unreadable:
                _log.Error($"Settings file {path} cannot be read now ({problem}); it is left as it is, and the game starts with empty settings.");
                break;
        }
    }

    private static ReadResult TryRead(string path, out Dictionary<string, int>? values, out string? problem)
    {
        values = null;
        problem = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return ReadResult.Absent;
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return ReadResult.Absent;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadResult.Unreadable;
        }
        try
        {
            // An editor may have saved it with a byte-order mark, which the JSON reader does not take.
            var json = bytes.AsSpan();
            if (json.StartsWith("\uFEFF"u8)) json = json[3..];
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(json) ?? throw new JsonException("the file holds null");
            values = new Dictionary<string, int>(parsed, StringComparer.Ordinal);
            return ReadResult.Read;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            problem = e.Message;
            return ReadResult.Unparsable;
        }
    }

    /// <summary>Moves a file that does not parse to a name not used yet, and says so in one error line.</summary>
    private void KeepAside(string path, string problem)
    {
        var stem = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = stem;
        try
        {
            for (int n = 2; ; n++)
            {
                try
                {
                    File.Move(path, aside, overwrite: false);
                    break;
                }
                catch (IOException) when (File.Exists(aside) && n < 1000)
                {
                    aside = stem + "-" + n;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = $"(it could not be moved: {e.Message})";
        }
        _values.Clear();
        _log.Error($"Settings file {path} could not be read ({problem}); kept aside as {aside}, starting with empty settings.");
    }

    /// <summary>Temporary files of writes that were killed. Under the lock no write is under way, so every one is stale.</summary>
    private static void CleanLeftoverTemps(string path)
    {
        try
        {
            if (!AtomicFile.LeftoverTemps(path).Any()) return;
            using var writeLock = TakeLock(path);
            foreach (var temp in AtomicFile.LeftoverTemps(path)) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start; they are never read.
        }
    }

    /// <summary>The file's write lock: a lock file beside it, held open exclusively. It stays on disk for the next writer.</summary>
    private static FileStream TakeLock(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var lockPath = Path.Combine(dir, "." + Path.GetFileName(full) + ".lock");
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (IsHeldByAnother(e) && waited.Elapsed < LockWait)
            {
                Thread.Sleep(2);
            }
        }
    }

    // A file held open exclusively: Windows says sharing or lock violation; elsewhere .NET's lock attempt gives
    // EWOULDBLOCK (11 on Linux, 35 on macOS), which it passes on as the error code.
    private static bool IsHeldByAnother(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;
}
