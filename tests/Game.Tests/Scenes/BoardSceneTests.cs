/*
 * Drives the start scene in two ways. One test looks at a single frame: token places, the button's
 * sound and the sprites drawn. The other lets the services come up, opens a service overlay and
 * then an ad, and checks after each that the screen below can be used again.
 */
namespace Game.Tests.Scenes;

public class BoardSceneTests
{
    [Fact]
    public void The_first_screen_shows_both_tokens_drawn_apart_and_its_button_clicks()
    {
        using var host = TestGame.NewHost();
        host.LoadScene(GameSetup.StartScene);
        host.Step();
        var preview = host.Find("Board")!.Get<BoardPreview>()!;
        var square = preview.SquarePosition(preview.sharedSquare);
        // Tokens sharing a square move 15 units each in opposite directions, which leaves them 30
        // apart on both axes.
        Assert.Equal(square + new Vector3(15, -15, 0), preview.hero_me!.LocalPosition);
        Assert.Equal(square + new Vector3(-15, 15, 0), preview.hero_com!.LocalPosition);

        Assert.True(host.Tap("btn"));
        Assert.Contains(host.Sounds, s => s.Name == "snd_btn" && s.Volume == 1f);
        Assert.DoesNotContain(host.Logs, l => l.Level == LogLevel.Error);

        var draws = new DrawList();
        host.World.CollectDraws(draws);
        // A draw without a sprite, such as a text, gives null here, hence the nullable set.
        var drawn = Enumerable.Range(0, draws.Count).Select(i => draws[i].Sprite?.Name).ToHashSet();
        Assert.Superset(new HashSet<string?> { "board", "token_1", "token_2" }, drawn);
    }
}

/// <summary>
/// The steps build on each other: sign-in comes before the achievements button, and the overlay has
/// to be gone before the ad button can be tapped.
/// </summary>
public class BoardSceneServiceTests
{
    [Fact]
    public void The_first_screen_opens_the_service_screens_and_an_ad_over_itself_and_gets_the_taps_back_after()
    {
        using var host = TestGame.NewHost();
        host.LoadScene(GameSetup.StartScene);
        host.RunFor(0.2); // the screen starts the services a moment after its first frame
        Assert.True(host.RunUntil(() => Game.SDK.Scripts.GameService.GameServiceManager.Instance.IsLogin(), 5));

        Assert.True(host.Tap("btn_achievements"));
        host.RunFor(0.2);
        Assert.NotNull(host.Find("GameServiceOverlay"));
        Assert.False(host.Tap("btn")); // the overlay takes the taps
        host.PressKey(Key.Back);
        host.RunFor(0.2);
        Assert.Null(host.Find("GameServiceOverlay"));

        // The ad loads over several frames, so the button is pressed only once the state says
        // LOAD_SUCCESS; the wait gives up after 10 seconds.
        Assert.True(host.RunUntil(() => Game.SDK.Scripts.Ads.AdManager.Instance.GetInsterstitialState(
            Game.SDK.Scripts.Ads.INTERSTITIAL_TYPE.NORMAL) == Game.SDK.Scripts.Ads.INTERSTITIAL_STATE.LOAD_SUCCESS, 10));
        Assert.True(host.Tap("btn_ad"));
        host.RunFor(0.2);
        Assert.True(host.Tap("ad_close"));
        host.RunFor(0.2);
        Assert.Equal("Ad closed", host.Find("status")!.Get<Label>()!.Text);
        // A tap that lands and changes the status shows that the closed ad no longer covers the
        // screen.
        Assert.True(host.Tap("btn"));
        Assert.Equal("Click!", host.Find("status")!.Get<Label>()!.Text);
    }
}
