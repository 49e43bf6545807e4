using Game.Tests.Match;
using Game.Tests.Scenes;
using static Game.Tests.GameService.ServiceTestKit;

namespace Game.Tests.GameService;

/// <summary>The points total in the store, the screens and the leaderboard, with another window on the same data folder.</summary>
public class PointsTotalTests
{
    /// <summary>What the store on disk holds now, as a window opened now would read it.</summary>
    private static int Stored(HeadlessHost host, string key) => new SettingsStore(host.Settings.FilePath, new Logger()).GetInt(key);

    [Fact]
    public void A_match_adds_its_points_to_what_another_window_stored_since_the_title_read_the_total()
    {
        using var host = TestGame.NewHost(seed: 3);
        host.Settings.SetInt("winCount", 1000);
        Screens.StartAtTitle(host);
        Assert.Equal(1000, Vars.winCount);
        // The other window read 1000 too, and has since won two matches and lost two.
        new SettingsStore(host.Settings.FilePath, new Logger()).SetInt("winCount", 1022);

        Assert.True(host.Tap("single"));
        Assert.True(host.RunUntil(() => host.World.ActiveScene == "SingleGame", 1));
        var game = host.Find("SingleGame")!.Get<SingleGame>()!;
        Assert.True(host.RunUntil(() => game.isGameStart && game.isMyTurn && game.isReady, 20), "side 1 never got to roll");
        MatchHost.Place(game, 99, 50);
        game.setTestNum(1);
        Assert.True(host.RunUntil(() => game.gameEnd, 10));
        host.RunFor(0.3);

        Assert.Equal((1032, 1032, "1032"), (Stored(host, "winCount"), Vars.winCount, game.myPoint!.Text));
        Assert.Equal(1032L, RankingScore(host));
    }

    [Fact]
    public void Two_windows_started_together_each_count_their_promotion_popup()
    {
        using var host = TestGame.NewHost();
        host.LoadScene("Intro");
        Assert.True(host.RunUntil(() => host.World.ActiveScene == "Title", IntroManager.TitleDelay + 0.1));
        // The other window, started at the same moment, has shown its popup.
        new SettingsStore(host.Settings.FilePath, new Logger()).SetInt("ADPOPUPCOUNT", 1);

        var title = Screens.Title(host);
        Assert.True(host.RunUntil(() => title.isOpenAdPopup, 1.1));

        Assert.Equal(2, Stored(host, "ADPOPUPCOUNT"));
    }

    [Fact]
    public void A_match_started_without_the_title_shows_and_adds_to_the_stored_total_and_reports_it()
    {
        using var m = new MatchHost(winCount: 500); // stored; nothing has read it, as when the game starts in the match
        Assert.Equal(("500", "500"), (m.Game.myPoint!.Text, m.FirstPanel.myPoint!.Text)); // the header and the dice-off

        m.RunToSide1Ready();
        m.Place(50, 99);
        m.Roll(1);
        Assert.True(m.Host.RunUntil(() => m.Game.gameEnd, 10));
        m.Host.RunFor(0.3);

        Assert.Equal((501, 501, "501"), (Stored(m.Host, "winCount"), Vars.winCount, m.Game.myPoint.Text));
        Assert.Equal(501L, RankingScore(m.Host));
        Assert.Empty(Errors(m.Host));
    }
}
