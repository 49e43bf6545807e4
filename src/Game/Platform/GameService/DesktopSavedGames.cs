namespace Game.Platform.GameService;

/// <summary>
/// Saved games of the local profile, one row per name. Opening hands out a handle that stays open until a
/// commit uses it; reading and committing need that open handle, so a game writes what it opened last. There is
/// one copy per name on this machine, so the conflict policy has nothing to choose between here.
/// </summary>
internal sealed class DesktopSavedGames : ISavedGameStore
{
    public const int MaxNameLength = 100;

    /// <summary>The most a saved game may hold, as a phone's service allows.</summary>
    public const int MaxDataBytes = 3 * 1024 * 1024;

    private readonly DesktopGameService _service;

    // Touched by the storage worker only: the work of every call runs there, in turn.
    private readonly Dictionary<string, Guid> _open = new(StringComparer.Ordinal);

    public DesktopSavedGames(DesktopGameService service) => _service = service;

    public void Open(string name, SaveSource source, SaveConflictPolicy policy, Action<SaveStatus, SavedGameHandle?> onOpened)
    {
        var player = _service.Profile;
        _service.InBackground(() =>
        {
            var status = Check(player, name);
            SavedGameHandle? handle = null;
            if (status == SaveStatus.Success)
            {
                handle = OpenOrCreate(player!.Id, name);
                status = handle is null ? SaveStatus.InternalError : SaveStatus.Success;
            }
            _service.Debug($"opened saved game \"{name}\": {status}");
            return () => onOpened(status, handle);
        });
    }

    public void Commit(SavedGameHandle handle, SavedGameUpdate update, byte[] data, Action<SaveStatus, SavedGameHandle?> onWritten)
    {
        var player = _service.Profile;
        _service.InBackground(() =>
        {
            var status = Check(player, handle?.Name);
            if (status == SaveStatus.Success && (!IsOpen(handle!) || data is null || data.Length > MaxDataBytes)) status = SaveStatus.BadInput;
            SavedGameHandle? written = null;
            if (status == SaveStatus.Success)
            {
                written = Write(player!.Id, handle!, update, data!);
                if (written is null) status = SaveStatus.InternalError;
                else _open.Remove(handle!.Name); // a commit closes the file
            }
            _service.Debug($"committed saved game \"{handle?.Name}\": {status}");
            return () => onWritten(status, written);
        });
    }

    public void ReadBytes(SavedGameHandle handle, Action<SaveStatus, byte[]?> onRead)
    {
        var player = _service.Profile;
        _service.InBackground(() =>
        {
            var status = Check(player, handle?.Name);
            if (status == SaveStatus.Success && !IsOpen(handle!)) status = SaveStatus.BadInput;
            byte[]? data = null;
            if (status == SaveStatus.Success)
            {
                _service.Database.TryRead("reading saved game " + handle!.Name,
                    s => s.Scalar("SELECT data FROM saved_games WHERE player_id = $player AND name = $name",
                        ("$player", player!.Id), ("$name", handle.Name)) as byte[], out data);
                if (data is null) status = SaveStatus.InternalError;
            }
            return () => onRead(status, data);
        });
    }

    private static SaveStatus Check(PlayerProfile? player, string? name)
    {
        if (player is null) return SaveStatus.AuthenticationError;
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || name.Any(char.IsControl)) return SaveStatus.BadInput;
        return SaveStatus.Success;
    }

    private bool IsOpen(SavedGameHandle handle) =>
        handle.OpenToken != Guid.Empty && _open.TryGetValue(handle.Name, out var token) && token == handle.OpenToken;

    private SavedGameHandle? OpenOrCreate(long player, string name)
    {
        // A saved game that exists opens with a read alone, so it can be read from a folder that turned read-only.
        if (!_service.Database.TryRead("opening saved game " + name, s => ReadHandle(s, player, name), out var handle)) return null;
        if (handle is null) handle = Create(player, name);
        if (handle is null) return null;
        var opened = handle with { OpenToken = Guid.NewGuid() };
        _open[name] = opened.OpenToken;
        return opened;
    }

    private SavedGameHandle? Create(long player, string name)
    {
        bool ok = _service.Database.TryWrite("creating saved game " + name, s =>
        {
            s.Execute("""
                INSERT INTO saved_games (player_id, name, data, description, last_modified, played_ms)
                VALUES ($player, $name, zeroblob(0), '', $now, 0)
                ON CONFLICT (player_id, name) DO NOTHING
                """,
                ("$player", player), ("$name", name), ("$now", GameServiceSession.ToStored(DateTime.UtcNow)));
            return ReadHandle(s, player, name);
        }, out var created);
        return ok ? created : null;
    }

    private SavedGameHandle? Write(long player, SavedGameHandle handle, SavedGameUpdate update, byte[] data)
    {
        bool ok = _service.Database.TryWrite("writing saved game " + handle.Name, s =>
        {
            // The new time is never behind the old one, so a later write always reads as newer.
            s.Execute("""
                UPDATE saved_games SET data = $data,
                    description = COALESCE($description, description),
                    played_ms = COALESCE($played, played_ms),
                    last_modified = max($now, last_modified + 1)
                WHERE player_id = $player AND name = $name
                """,
                ("$data", data), ("$description", update.Description),
                ("$played", update.PlayedTime is { } t ? (long)t.TotalMilliseconds : null),
                ("$now", GameServiceSession.ToStored(DateTime.UtcNow)), ("$player", player), ("$name", handle.Name));
            return ReadHandle(s, player, handle.Name);
        }, out var written);
        return ok ? written : null;
    }

    private static SavedGameHandle? ReadHandle(GameServiceSession s, long player, string name)
    {
        using var r = s.Query("SELECT description, last_modified, played_ms FROM saved_games WHERE player_id = $player AND name = $name",
            ("$player", player), ("$name", name));
        if (!r.Read()) return null;
        return new SavedGameHandle(name, r.GetString(0), GameServiceSession.FromStored(r.GetInt64(1)), TimeSpan.FromMilliseconds(r.GetInt64(2)));
    }
}
