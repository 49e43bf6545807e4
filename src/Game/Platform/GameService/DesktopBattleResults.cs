namespace Game.Platform.GameService;

/// <summary>Battle results in the service database, one row a battle, written on the service's worker.</summary>
internal sealed class DesktopBattleResults : IBattleResults
{
    private readonly DesktopGameService _service;

    public DesktopBattleResults(DesktopGameService service) => _service = service;

    public void Record(BattleResult result, Action<bool>? onRecorded = null)
    {
        var player = _service.Profile;
        _service.InBackground(() =>
        {
            bool ok = player is not null && _service.Database.TryWrite("recording a battle result", s => s.Execute("""
                INSERT INTO battle_results (player_id, won, why, opponent, ended_at) VALUES ($player, $won, $why, $opponent, $at)
                """, ("$player", player.Id), ("$won", result.Won ? 1 : 0), ("$why", result.Why), ("$opponent", result.Opponent),
                ("$at", GameServiceSession.ToStored(result.EndedAt))));
            if (player is null) _service.Debug("battle result not recorded: not signed in");
            return () => onRecorded?.Invoke(ok);
        });
    }

    public IReadOnlyList<BattleResult> Latest(int count)
    {
        if (_service.Profile is not { } player) return [];
        _service.Database.TryRead("reading battle results", s =>
        {
            var list = new List<BattleResult>();
            using var r = s.Query("SELECT won, why, opponent, ended_at FROM battle_results WHERE player_id = $player ORDER BY id DESC LIMIT $count",
                ("$player", player.Id), ("$count", count));
            while (r.Read()) list.Add(new BattleResult(r.GetInt64(0) != 0, r.GetString(1), r.GetString(2), GameServiceSession.FromStored(r.GetInt64(3))));
            return list;
        }, out var results);
        return results ?? [];
    }
}
