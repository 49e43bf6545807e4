namespace BattleLoad;

/// <summary>
/// Sets the moves the two players of each room saw side by side: they must be the same, but for the last one or two
/// still on the way to one of them when the run stopped. Anything else is a move lost or doubled on its way.
/// </summary>
public static class MoveCheck
{
    public static string Report(IReadOnlyList<RefereedPlayer> players) => Report(players.Select(p => p.Record()).ToArray());

    /// <param name="players">By index: the player of index i at i.</param>
    public static string Report(IReadOnlyList<PlayerRecord> players)
    {
        int rooms = 0, disagreeing = 0, behind = 0, ended = 0;
        long moves = 0;
        foreach (var player in players)
        {
            if (player.Ended is not null) ended++;
            if (player.Opponent <= player.Index || player.Opponent >= players.Count) continue;
            rooms++;
            int[] mine = player.Moves, theirs = players[player.Opponent].Moves;
            int shorter = Math.Min(mine.Length, theirs.Length);
            moves += shorter;
            if (!mine.AsSpan(0, shorter).SequenceEqual(theirs.AsSpan(0, shorter)) || Math.Abs(mine.Length - theirs.Length) > 2) disagreeing++;
            else if (mine.Length != theirs.Length) behind++;
        }
        return $"moves compared: {moves} in {rooms} rooms; rooms whose players saw different moves (lost or doubled): {disagreeing}; " +
            $"rooms with a move still on its way at the stop: {behind}; players put out: {ended}";
    }
}
