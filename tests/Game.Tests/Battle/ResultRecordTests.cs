using Game.Tests.GameService;

namespace Game.Tests.Battle;

public sealed class ResultRecordTests
{
    public static TheoryData<string, bool, string> Endings => new()
    {
        { "goal", false, BattleManager.GoalEnd },
        { "left", true, BattleManager.LeftEnd },
        { "dropped", true, BattleManager.DroppedEnd },
        { "lost", false, BattleManager.ConnectionLostEnd },
        { "idle", true, BattleManager.IdleEnd },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Each_battle_end_is_stored_once_in_the_game_service_database_as_won_or_lost_and_why(string ending, bool won, string why)
    {
        using var b = new BattleHost();
        ServiceTestKit.SignIn(b.Host);
        b.RunToFirstTurn("1,kr,0,0,Kim");
        Action end = ending switch
        {
            "goal" => b.OpponentWins,
            "left" => b.Game.peerLeft,
            "dropped" => b.Game.peersDisconnected,
            "lost" => b.Game.Disconnected,
            _ => () => b.Messenger.Receive($"END={b.Messenger.Seat},idle"),
        };
        b.Messenger.Seat = 2;
        end();
        // What follows an end (the room closing after it) adds nothing.
        b.Game.Disconnected();
        b.Host.RunFor(0.5);

        var results = ServiceTestKit.Desktop.BattleResults;
        Assert.True(SpinWait.SpinUntil(() => results.Latest(10).Count > 0, TimeSpan.FromSeconds(5)), "no result was stored");
        b.Host.RunFor(0.5);
        var stored = Assert.Single(results.Latest(10));
        Assert.Equal((won, why, "Kim"), (stored.Won, stored.Why, stored.Opponent));
    }
}
