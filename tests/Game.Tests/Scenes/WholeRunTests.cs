/*
 * Runs one whole session in a single host, from the intro to a finished match and back to the
 * title, to catch state that leaks from scene to scene. Each stage waits for a condition with a
 * time limit, so a stuck stage fails where it stuck.
 */
namespace Game.Tests.Scenes;

public class WholeRunTests
{
    [Fact]
    public void From_the_intro_through_the_title_into_a_match_and_home_again_with_the_music_started_once()
    {
        // The seed is fixed so that the dice, and with them the length of the match, do not vary
        // between runs.
        using var host = TestGame.NewHost(seed: 3);
        Screens.StartAtTitle(host);
        Assert.True(host.Tap("single"));
        Assert.True(host.RunUntil(() => host.World.ActiveScene == "SingleGame", 1));
        var game = host.Find("SingleGame")!.Get<SingleGame>()!;
        Assert.Equal((1, false), (Vars.playerCount, Vars.p1auto));

        Assert.True(host.RunUntil(() => game.isGameStart, 20), "the dice-off never ended");
        host.RunFor(0.5); // the dice-off panel goes away
        Assert.True(host.Tap("p1autoBtn")); // let side 1 play itself to the end
        Assert.True(host.RunUntil(() => game.gameEnd, 600), "the match never ended");
        host.RunFor(1);
        Assert.True(host.Tap("homeBtn"));
        Assert.True(host.RunUntil(() => host.World.ActiveScene == "Title", 2));
        var title = Screens.Title(host);
        Assert.True(host.RunUntil(() => !title.noClickPanel!.ActiveSelf, 1.1));

        Assert.Equal(new[] { "Intro", "Title", "SingleGame", "Title" }, host.SceneLoads);
        // Compared with Vars and not a fixed number, since the match may end either way.
        Assert.Equal(Vars.winCount.ToString(), title.pointsLabel!.Text);
        Assert.Single(host.Sounds, s => s.Name == "clip_bgm");
        Assert.True(Screens.Music()!.IsPlaying);
        Assert.True(title.isOpenAdPopup); // the second visit of the run still has it
        Assert.DoesNotContain(host.Logs, l => l.Level == LogLevel.Error);
    }
}
