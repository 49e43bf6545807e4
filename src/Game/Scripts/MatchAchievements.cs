using Engine;
using Game.SDK.Scripts.GameService;

namespace Game;

/// <summary>
/// The achievements of a match against the computer, read from side 1's counters, each reported once a match
/// the first time its condition holds: a win within three of the player's own turns; the same face on three of
/// the player's throws in a row; a ladder or a snake where two or three of the player's moves in a row came to
/// rest. The three-in-a-row ladder and snake achievements count three steps, all earned on the third ride.
/// </summary>
public sealed class MatchAchievements
{
    private const int RideStreakSteps = 3;

    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>The names reported in this match, in order (tests read them).</summary>
    public List<string> Reported { get; } = new();

    public void Check(BoardController game, World world)
    {
        if (game.sameNumCount == 3 && game.currentNum is >= 1 and <= 6) Report(world, ThrowName(game.currentNum), 0);
        if (game.ladderCount == 2) Report(world, nameof(GPGSIds.achievement_ride_ladder_two_consecutive), 0);
        if (game.ladderCount == 3) Report(world, nameof(GPGSIds.achievement_ride_ladder_three_consecutive), RideStreakSteps);
        if (game.snakeCount == 2) Report(world, nameof(GPGSIds.achievement_ride_snake_two_consecutive), 0);
        if (game.snakeCount == 3) Report(world, nameof(GPGSIds.achievement_ride_snake_three_consecutive), RideStreakSteps);
    }

    /// <summary>Side 1 won: within three of its turns earns the fast win.</summary>
    public void Won(BoardController game, World world)
    {
        if (game.totalTurn <= 3) Report(world, nameof(GPGSIds.achievement_win_in_3turns), 0);
    }

    private static string ThrowName(int face) => face switch
    {
        1 => nameof(GPGSIds.achievement_throw_1dice_3times_consecutive),
        2 => nameof(GPGSIds.achievement_throw_2dice_3times_consecutive),
        3 => nameof(GPGSIds.achievement_throw_3dice_3times_consecutive),
        4 => nameof(GPGSIds.achievement_throw_4dice_3times_consecutive),
        5 => nameof(GPGSIds.achievement_throw_5dice_3times_consecutive),
        _ => nameof(GPGSIds.achievement_throw_6dice_3times_consecutive),
    };

    /// <summary>Reports by the id's name; steps above 0 advance an incremental achievement.</summary>
    private void Report(World world, string name, int steps)
    {
        if (!_reported.Add(name)) return;
        Reported.Add(name);
        if (!GameServices.Ready(world)) return;
        string id = GPGSIds.IdOf(name);
        if (steps > 0) GameServiceManager.Instance.ReportAchievemnet(id, steps);
        else GameServiceManager.Instance.ReportAchievemnet(id);
    }
}
