/*
 * Turns each finished match into database rows and reads them back for the statistics screen.
 * Record and ShowScreen both take the player on the calling thread, do the database work through
 * InBackground and hand back an action that reports or shows the outcome. Store writes the match,
 * its mode's totals and, where it applies, the streak. Read gathers totals, streak and recent
 * matches in one read transaction, so the screen's numbers belong together. Stored and ModeOf
 * translate modes to and from the text in the rows and must stay each other's inverse.
 */
namespace Game.Platform.GameService;

/// <summary>
/// The local profile's finished matches: one row a match, and per mode the totals the statistics screen reads,
/// kept up in the same transaction as the row, so the two never disagree (a failed write leaves neither). The
/// winning streak counts only the matches with one player here: two players on one device are not a streak.
/// </summary>
internal sealed class DesktopMatchHistory : IMatchHistory
{
    private readonly DesktopGameService _service;

    public DesktopMatchHistory(DesktopGameService service) => _service = service;

    public void Record(FinishedMatch match, Action<bool>? onRecorded)
    {
        // Fixed at the call, so a change of profile before the work runs cannot move the match to
        // another player.
        var player = _service.Profile;
        _service.InBackground(() =>
        {
            bool ok = Store(player, match);
            return () => onRecorded?.Invoke(ok);
        });
    }

    public void ShowScreen()
    {
        _service.Debug("showing statistics");
        if (!_service.IsSignedIn)
        {
            StatisticsOverlay.ShowMessage(_service.World, "Sign in to see your statistics.", _service.StatusLine);
            return;
        }
        // Read here, after the sign-in check, so the background work uses the id that the check
        // was made for.
        var player = _service.PlayerId;
        _service.InBackground(() =>
        {
            var statistics = Read(player);
            return () =>
            {
                // Null means the read failed. A player without matches still gets a statistics
                // object, with empty lists and a streak of zero.
                if (statistics is not null) StatisticsOverlay.Show(_service.World, statistics, _service.StatusLine);
                else StatisticsOverlay.ShowMessage(_service.World, "Your statistics cannot be read right now.", _service.StatusLine);
            };
        });
    }

    /// <summary>
    /// Returns true once the transaction is committed, false when nobody is signed in or the
    /// storage failed. A mode's first match inserts its totals row, and later ones add to it. Any
    /// winner other than side 1 counts as a loss, so each match adds to exactly one of won and
    /// lost. The fastest win gets a roll count only from a played-out win: with 12 stored, a win in
    /// 9 rolls makes it 9, while a loss passes null and keeps 12.
    /// </summary>
    private bool Store(PlayerProfile? player, FinishedMatch match)
    {
        if (player is null)
        {
            _service.Debug("match not recorded: not signed in");
            return false;
        }
        return _service.Database.TryWrite("recording a match", s =>
        {
            // The same text goes into the match row and keys the totals row, so both name the mode
            // alike.
            string mode = Stored(match.Mode);
            s.Execute("""
                INSERT INTO matches (player_id, mode, winner_side, opponent, rolls, ladders, snakes, points_total, end_note, ended_at, why)
                VALUES ($player, $mode, $winner, $opponent, $rolls, $ladders, $snakes, $points, $note, $at, $why)
                """,
                ("$player", player.Id), ("$mode", mode), ("$winner", match.WinnerSide), ("$opponent", match.Opponent),
                ("$rolls", match.Rolls), ("$ladders", match.Ladders), ("$snakes", match.Snakes), ("$points", match.PointsTotal),
                ("$note", match.EndNote), ("$at", GameServiceSession.ToStored(match.EndedAt)), ("$why", match.Why));
            // min() of SQLite is NULL when either side is: a mode's first fastest win must not be lost to that.
            s.Execute("""
                INSERT INTO match_totals (player_id, mode, played, won, lost, ladders, snakes, fastest_win)
                VALUES ($player, $mode, 1, $won, $lost, $ladders, $snakes, $fastest)
                ON CONFLICT (player_id, mode) DO UPDATE SET
                    played = played + 1, won = won + excluded.won, lost = lost + excluded.lost,
                    ladders = ladders + excluded.ladders, snakes = snakes + excluded.snakes,
                    fastest_win = CASE WHEN fastest_win IS NULL THEN excluded.fastest_win
                                       WHEN excluded.fastest_win IS NULL THEN fastest_win
                                       ELSE min(fastest_win, excluded.fastest_win) END
                """,
                ("$player", player.Id), ("$mode", mode), ("$won", match.Side1Won ? 1 : 0), ("$lost", match.Side1Won ? 0 : 1),
                ("$ladders", match.Ladders), ("$snakes", match.Snakes), ("$fastest", match.IsPlayedOutWin ? match.Rolls : null));
            // Leaves only the work delegate: TryWrite still commits the row and totals written
            // above. For the other modes the streak follows. With current 3 and longest 3, a win
            // makes both 4, and a loss after that gives current 0 and longest 4.
            if (!match.HasOnePlayerHere) return;
            // Every expression of the update reads the row as it was, so the longest takes the streak with this win in it.
            s.Execute("""
                INSERT INTO win_streaks (player_id, current, longest) VALUES ($player, $won, $won)
                ON CONFLICT (player_id) DO UPDATE SET
                    current = CASE WHEN $won = 1 THEN current + 1 ELSE 0 END,
                    longest = max(longest, CASE WHEN $won = 1 THEN current + 1 ELSE 0 END)
                """,
                ("$player", player.Id), ("$won", match.Side1Won ? 1 : 0));
        });
    }

    /// <summary>The statistics of a player; null when they cannot be read.</summary>
    internal MatchStatistics? Read(long player)
    {
        bool read = _service.Database.TryRead("reading statistics", s =>
        {
            // A mode never played has no row and so no entry here. Rows whose mode text ModeOf
            // does not know are left out.
            var modes = new List<ModeTotals>();
            using (var r = s.Query("SELECT mode, played, won, lost, ladders, snakes, fastest_win FROM match_totals WHERE player_id = $player",
                       ("$player", player)))
                while (r.Read())
                    if (ModeOf(r.GetString(0)) is { } mode)
                        modes.Add(new ModeTotals(mode, r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5),
                            r.IsDBNull(6) ? null : r.GetInt32(6)));
            // The query sets no order, so the modes are sorted by their enum values to keep the
            // list stable.
            modes.Sort((a, b) => a.Mode.CompareTo(b.Mode));

            // The zeros stand when there is no streak row, which is so until the first match with
            // one player here is recorded.
            int current = 0, longest = 0;
            using (var r = s.Query("SELECT current, longest FROM win_streaks WHERE player_id = $player", ("$player", player)))
                if (r.Read()) (current, longest) = (r.GetInt32(0), r.GetInt32(1));

            // One query fills both lists: it fetches as many rows as the longer list needs, and
            // each list stops at its own count. With counts of 5 and 20, for instance, 20 rows are
            // read and only the first 5 become latest matches.
            var latest = new List<FinishedMatch>();
            var points = new List<long>();
            using (var r = s.Query("""
                       SELECT mode, winner_side, opponent, rolls, ladders, snakes, points_total, end_note, ended_at, why
                       FROM matches WHERE player_id = $player ORDER BY id DESC LIMIT $limit
                       """, ("$player", player), ("$limit", Math.Max(MatchStatistics.LatestCount, MatchStatistics.ChartCount))))
                while (r.Read())
                {
                    // The limit was applied before this check, so a row passed over here is not
                    // replaced by an older one.
                    if (ModeOf(r.GetString(0)) is not { } mode) continue;
                    var match = new FinishedMatch(mode, r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5),
                        r.GetInt64(6), r.GetString(7), GameServiceSession.FromStored(r.GetInt64(8)), r.GetString(9));
                    if (latest.Count < MatchStatistics.LatestCount) latest.Add(match);
                    if (points.Count < MatchStatistics.ChartCount) points.Add(match.PointsTotal);
                }
            // Rows arrive newest first, and the points are turned round to run from oldest to
            // newest: 180, 150, 120 becomes 120, 150, 180. The latest matches stay newest first.
            points.Reverse();
            return new MatchStatistics(modes, current, longest, latest, points);
        }, out var statistics);
        return read ? statistics : null;
    }

    /// <summary>
    /// These texts are stored in the database, so changing one would make ModeOf pass over the rows
    /// already written with it. The last arm takes every value not named above, so a new mode needs
    /// its own text here and in ModeOf, or its matches are counted as battles.
    /// </summary>
    internal static string Stored(MatchMode mode) => mode switch
    {
        MatchMode.Computer => "computer",
        MatchMode.TwoPlayers => "two_players",
        _ => "battle",
    };

    /// <summary>A mode a later build may have added is passed over, not misread.</summary>
    private static MatchMode? ModeOf(string stored) => stored switch
    {
        "computer" => MatchMode.Computer,
        "two_players" => MatchMode.TwoPlayers,
        "battle" => MatchMode.Battle,
        _ => null,
    };
}
