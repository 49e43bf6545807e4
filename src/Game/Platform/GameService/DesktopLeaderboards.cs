/*
 * Keeps best scores in the service's SQLite database and reads them back for the leaderboard
 * overlay. A report takes the profile on the calling thread, writes through InBackground and hands
 * back an action that tells the caller the result. For showing, the overlay is given this object,
 * and Standing reads the database directly on the thread that calls it. Ids are looked up in the
 * catalog before a score is stored or a board is read.
 */
namespace Game.Platform.GameService;

/// <summary>
/// Leaderboards of the desktop service: each player's best score per leaderboard, with the time it was made.
/// Ranks count the players with a strictly better score, so equal scores share a rank.
/// </summary>
internal sealed class DesktopLeaderboards : ILeaderboardService
{
    public const int TopEntries = 6;

    /// <summary>
    /// The subquery computes the rank at read time, so no rank is stored: scores 90, 70, 70, 50
    /// give 1, 2, 2, 4. Entry reads these columns by position, so their order must change together
    /// with it. Each query appends its own WHERE on the alias s.
    /// </summary>
    private const string EntryColumns = """
        SELECT p.id, p.display_name, s.score, s.submitted_at,
               (SELECT count(*) FROM leaderboard_scores o WHERE o.leaderboard_id = s.leaderboard_id AND o.score > s.score) + 1
        FROM leaderboard_scores s JOIN players p ON p.id = s.player_id
        """;

    private readonly DesktopGameService _service;

    public DesktopLeaderboards(DesktopGameService service) => _service = service;

    public void ReportScore(long score, string id, Action<bool>? onReported)
    {
        // Taken before the work is queued, so the score goes to whoever was signed in at the call.
        // Store handles a null profile.
        var player = _service.Profile;
        _service.InBackground(() =>
        {
            bool ok = Store(player, score, id);
            return () => onReported?.Invoke(ok);
        });
    }

    public void ShowAll()
    {
        _service.Debug("showing all leaderboards");
        LeaderboardOverlay.ShowList(_service.World, this, _service.StatusLine);
    }

    public void Show(string id)
    {
        if (_service.Catalog.FindLeaderboard(id) is null)
        {
            _service.World.Log.Error($"Game service: there is no leaderboard \"{id}\" to show.");
            return;
        }
        _service.Debug("showing leaderboard " + id);
        LeaderboardOverlay.ShowBoard(_service.World, this, id, _service.StatusLine);
    }

    internal bool IsSignedIn => _service.IsSignedIn;

    internal IReadOnlyList<LeaderboardDefinition> Definitions => _service.Catalog.Leaderboards;

    /// <summary>The top of a leaderboard and the local player's place on it; null for an unknown id or a failed read.</summary>
    internal LeaderboardStanding? Standing(string id)
    {
        var definition = _service.Catalog.FindLeaderboard(id);
        if (definition is null) return null;
        bool read = _service.Database.TryRead("reading leaderboard " + id, s =>
        {
            var top = new List<LeaderboardEntry>();
            // Among equal scores the earlier one comes first, which also decides who is listed
            // when a tie crosses the limit.
            using (var r = s.Query(EntryColumns + " WHERE s.leaderboard_id = $board ORDER BY s.score DESC, s.submitted_at ASC LIMIT $limit",
                       ("$board", id), ("$limit", TopEntries)))
                while (r.Read()) top.Add(Entry(r));
            LeaderboardEntry? player = null;
            // A separate query finds the player's row even when it lies below the top entries. It
            // stays null when signed out or without a score on this board.
            if (_service.IsSignedIn)
            {
                using var r = s.Query(EntryColumns + " WHERE s.leaderboard_id = $board AND s.player_id = $player",
                    ("$board", id), ("$player", _service.PlayerId));
                if (r.Read()) player = Entry(r);
            }
            return new LeaderboardStanding(definition, top, player);
        }, out var standing);
        return read ? standing : null;
    }

    private LeaderboardEntry Entry(Microsoft.Data.Sqlite.SqliteDataReader r)
    {
        long playerId = r.GetInt64(0);
        bool local = _service.IsSignedIn && playerId == _service.PlayerId;
        // An empty stored name counts as missing: player 7 then shows as "Player 7", the local
        // player under the system user name.
        string name = !r.IsDBNull(1) && r.GetString(1).Length > 0 ? r.GetString(1)
            : local ? DesktopGameService.SystemUserName : "Player " + playerId;
        return new LeaderboardEntry(r.GetInt64(4), name, r.GetInt64(2), GameServiceSession.FromStored(r.GetInt64(3)), local);
    }

    /// <summary>Keeps the score when it beats the player's best on that leaderboard (or is the first one).</summary>
    private bool Store(PlayerProfile? player, long score, string id)
    {
        if (player is null)
        {
            _service.Debug("score not reported: not signed in");
            return false;
        }
        if (_service.Catalog.FindLeaderboard(id) is null)
        {
            _service.Debug($"score not reported: no leaderboard \"{id}\"");
            return false;
        }
        // The result says that the storage worked, not that the score was a new best. With 70
        // stored, a report of 60 or 70 leaves the row and its time untouched and still returns
        // true.
        return _service.Database.TryWrite("reporting a score to " + id, s => s.Execute("""
            INSERT INTO leaderboard_scores (player_id, leaderboard_id, score, submitted_at) VALUES ($player, $board, $score, $now)
            ON CONFLICT (player_id, leaderboard_id) DO UPDATE SET score = excluded.score, submitted_at = excluded.submitted_at
            WHERE excluded.score > leaderboard_scores.score
            """,
            ("$player", player.Id), ("$board", id), ("$score", score), ("$now", GameServiceSession.ToStored(DateTime.UtcNow))));
    }
}
