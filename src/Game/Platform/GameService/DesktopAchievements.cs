/*
 * Turns achievement reports into rows of the achievements table and reads them back for the
 * achievements screen. Both reporting methods queue their work through InBackground and meet in
 * Advance, which reads the stored row, works out the new step count and writes it back inside one
 * TryWrite. The caller hears the outcome later, on the main thread, through its callback.
 * ShowScreen takes the other path: Progress reads the table on the calling thread and joins it to
 * the catalog.
 */
namespace Game.Platform.GameService;

/// <summary>
/// Achievements of the local profile. A standard achievement is one step that unlocks it; an incremental one
/// counts its steps up to its total. Progress only moves forward, and the time of unlocking is kept from the
/// first time.
/// </summary>
internal sealed class DesktopAchievements : IAchievementService
{
    private readonly DesktopGameService _service;

    public DesktopAchievements(DesktopGameService service) => _service = service;

    public void ReportProgress(string id, double percent, Action<bool>? onReported)
    {
        // Copied before queuing, so the steps go to the player signed in at the call even if the
        // profile changes before the worker gets here.
        var player = _service.Profile;
        _service.InBackground(() =>
        {
            // NaN, infinite or negative percentages answer false without touching the database.
            // Fractions are cut: 33 percent of 50 steps is 16.5, stored as 16. A standard
            // achievement below 100 percent gets target 0, which stores its row still locked and
            // answers true.
            bool ok = double.IsFinite(percent) && percent >= 0 &&
                      Advance(player, id, "reporting achievement " + id, (definition, total) =>
                          percent >= 100 ? total : definition.IsIncremental ? (long)(total * percent / 100) : 0);
            return () => onReported?.Invoke(ok);
        });
    }

    public void Increment(string id, int steps, Action<bool>? onReported)
    {
        var player = _service.Profile;
        _service.InBackground(() =>
        {
            // Standard achievements are refused here, because in Advance a single step would reach
            // their total of 1 and unlock them. The null target makes Advance add the steps to the
            // stored count.
            bool ok = steps > 0 &&
                      _service.Catalog.FindAchievement(id) is { IsIncremental: true } &&
                      Advance(player, id, "advancing achievement " + id, (_, _) => null, steps);
            return () => onReported?.Invoke(ok);
        });
    }

    public void ShowScreen()
    {
        _service.Debug("showing achievements");
        if (!_service.IsSignedIn) AchievementsOverlay.ShowMessage(_service.World, "Sign in to see your achievements.", _service.StatusLine);
        else if (Progress() is { } progress) AchievementsOverlay.Show(_service.World, progress, _service.StatusLine);
        else AchievementsOverlay.ShowMessage(_service.World, "Your achievements cannot be read right now.", _service.StatusLine);
    }

    /// <summary>Every achievement of the catalog, in its order, with the local player's progress; null when it cannot be read.</summary>
    internal IReadOnlyList<AchievementProgress>? Progress()
    {
        // Keyed by id so the catalog decides what is listed: an achievement with no row shows as
        // locked at 0 steps, and a row whose id the catalog lacks is left out.
        var stored = new Dictionary<string, (int Steps, bool Unlocked, DateTime? At)>();
        bool read = _service.Database.TryRead("reading achievements", s =>
        {
            using var r = s.Query("SELECT achievement_id, current_steps, unlocked, unlocked_at FROM achievements WHERE player_id = $player",
                ("$player", _service.PlayerId));
            while (r.Read())
                stored[r.GetString(0)] = (r.GetInt32(1), r.GetInt64(2) != 0, r.IsDBNull(3) ? null : GameServiceSession.FromStored(r.GetInt64(3)));
            return true;
        }, out _);
        if (!read) return null;
        return _service.Catalog.Achievements.Select(a =>
            stored.TryGetValue(a.Id, out var p)
                ? new AchievementProgress(a, p.Steps, p.Unlocked, p.At)
                : new AchievementProgress(a, 0, false, null)).ToList();
    }

    /// <summary>
    /// Moves an achievement to a target step count (or by <paramref name="addSteps"/>), never backwards, capped at
    /// its total. A standard achievement counts as one step.
    /// </summary>
    private bool Advance(PlayerProfile? player, string id, string what, Func<AchievementDefinition, long, long?> target, long addSteps = 0)
    {
        if (player is null)
        {
            _service.Debug(what + ": not signed in");
            return false;
        }
        var definition = _service.Catalog.FindAchievement(id);
        if (definition is null)
        {
            _service.Debug(what + ": no such achievement");
            return false;
        }
        long total = definition.IsIncremental ? definition.TotalSteps : 1;
        bool stored = _service.Database.TryWrite(what, s =>
        {
            long current = 0;
            bool unlocked = false;
            long? unlockedAt = null;
            using (var r = s.Query("SELECT current_steps, unlocked, unlocked_at FROM achievements WHERE player_id = $player AND achievement_id = $id",
                       ("$player", player.Id), ("$id", id)))
            {
                if (r.Read())
                {
                    current = r.GetInt64(0);
                    unlocked = r.GetInt64(1) != 0;
                    unlockedAt = r.IsDBNull(2) ? null : r.GetInt64(2);
                }
            }
            // With 7 of 10 steps stored, a report of 50 percent wants 5 and the count stays 7; an
            // increment of 5 wants 12, is capped at 10 and unlocks.
            long wanted = target(definition, total) ?? current + addSteps;
            long steps = Math.Clamp(Math.Max(current, wanted), 0, total);
            // True only on the write that first reaches the total; afterwards the stored flag and
            // time are written back unchanged.
            bool newlyUnlocked = steps >= total && !unlocked;
            if (newlyUnlocked)
            {
                unlocked = true;
                unlockedAt = GameServiceSession.ToStored(DateTime.UtcNow);
            }
            s.Execute("""
                INSERT INTO achievements (player_id, achievement_id, current_steps, unlocked, unlocked_at)
                VALUES ($player, $id, $steps, $unlocked, $at)
                ON CONFLICT (player_id, achievement_id) DO UPDATE SET
                    current_steps = excluded.current_steps, unlocked = excluded.unlocked, unlocked_at = excluded.unlocked_at
                """,
                ("$player", player.Id), ("$id", id), ("$steps", steps), ("$unlocked", unlocked ? 1 : 0), ("$at", unlockedAt));
            return newlyUnlocked;
        }, out var unlockedNow);
        // The result says the write went through, not that progress moved.
        if (stored && unlockedNow) _service.Debug("unlocked " + definition.Name);
        return stored;
    }
}
