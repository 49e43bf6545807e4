/*
 * Reads the signed-in player's battles from the matches table, on the calling thread, and turns
 * each row into a BattleResult.
 */
namespace Game.Platform.GameService;

/// <summary>The battles among the service database's matches: each is written once, by the match history, as it ends.</summary>
internal sealed class DesktopBattleResults : IBattleResults
{
    private readonly DesktopGameService _service;

    public DesktopBattleResults(DesktopGameService service) => _service = service;

    public IReadOnlyList<BattleResult> Latest(int count)
    {
        if (_service.Profile is not { } player) return [];
        _service.Database.TryRead("reading battle results", s =>
        {
            var list = new List<BattleResult>();
            // Descending id puts the battle written last first, and the mode filter keeps other
            // matches from using up the limit. A winner_side of 1 counts as won.
            using var r = s.Query("""
                SELECT winner_side, why, opponent, ended_at FROM matches
                WHERE player_id = $player AND mode = $mode ORDER BY id DESC LIMIT $count
                """, ("$player", player.Id), ("$mode", DesktopMatchHistory.Stored(MatchMode.Battle)), ("$count", count));
            while (r.Read()) list.Add(new BattleResult(r.GetInt64(0) == 1, r.GetString(1), r.GetString(2), GameServiceSession.FromStored(r.GetInt64(3))));
            return list;
        }, out var results);
        // A failed read gives an empty list, the same as being signed out or having no battles.
        return results ?? [];
    }
}
