/*
 * Plays the title's menu as a user would, with taps by node name and key presses, and checks the
 * flags, settings, sounds and opened links that result. Menu presses do not act at once: the
 * pressed name is kept in funcName and acted on after a short delay, so tests run about 0.3
 * seconds before looking. Panels need a further ModalPanel.DefaultSeconds to slide. Vars holds
 * static state, so tests that depend on its values set them first.
 */
namespace Game.Tests.Scenes;

public class TitleTests
{
    [Fact]
    public void The_title_shows_the_stored_points_total()
    {
        using var host = TestGame.NewHost();
        // Stored before the title loads, because it is read from the settings on the way there
        // into Vars and the label.
        host.Settings.SetInt("winCount", 57);
        var title = Screens.StartAtTitle(host);
        Assert.Equal(57, Vars.winCount);
        Assert.Equal("57", title.pointsLabel!.Text);
    }

    [Fact]
    public void The_sound_button_turns_sound_on_without_a_click_and_resumes_the_music_then_off_with_one()
    {
        using var host = TestGame.NewHost();
        // Both keys are stored before the start. A host with neither starts with sound on, as the
        // test of the first second shows.
        host.Settings.SetInt("first", 1);
        host.Settings.SetInt("snd", 0);
        var title = Screens.StartAtTitle(host);
        Assert.Equal("bt_sound_02", title.sndImg!.SpriteName);

        Assert.True(host.Tap("setSnd"));
        // Turning sound on makes no click, while turning it off does, so the click count goes from
        // none to one over the two taps.
        Assert.DoesNotContain(host.Sounds, s => s.Name == "snd_btn");
        Assert.Equal(("bt_sound_01", 1, 1), (title.sndImg.SpriteName, Vars.snd, host.Settings.GetInt("snd")));
        Assert.True(Screens.Music()!.IsPlaying);

        Assert.True(host.Tap("setSnd"));
        Assert.Single(host.Sounds, s => s.Name == "snd_btn");
        Assert.Equal(("bt_sound_02", 0, 0), (title.sndImg.SpriteName, Vars.snd, host.Settings.GetInt("snd")));
        Assert.False(Screens.Music()!.IsPlaying);
        // The music was resumed, not started again, so it is listed just once.
        Assert.Single(host.Sounds, s => s.Name == "clip_bgm");
    }

    [Theory]
    [InlineData("single", 1)]
    [InlineData("vsMode", 2)]
    public void A_menu_press_clicks_at_once_and_starts_the_match_a_moment_later(string entry, int players)
    {
        using var host = TestGame.NewHost();
        Screens.RegisterEmptyMatch(host);
        Screens.StartAtTitle(host);
        // Set to the opposite of what the press should leave, so the final values can only come
        // from the press.
        Vars.p1auto = Vars.p2auto = true;
        Vars.playerCount = 0;

        Assert.True(host.Tap(entry));
        Assert.Contains(host.Sounds, s => s.Name == "snd_btn");
        // Brackets the delay: nothing has happened after 0.25 seconds, and by 0.35 the match scene
        // is active.
        host.RunFor(0.25);
        Assert.Equal(("Title", 0), (host.World.ActiveScene, Vars.playerCount));
        host.RunFor(0.1);
        Assert.Equal(("SingleGame", players, false, false), (host.World.ActiveScene, Vars.playerCount, Vars.p1auto, Vars.p2auto));
    }

    [Fact]
    public void A_second_press_within_the_delay_wins()
    {
        using var host = TestGame.NewHost();
        Screens.RegisterEmptyMatch(host);
        var title = Screens.StartAtTitle(host);
        Assert.True(host.Tap("single"));
        host.RunFor(0.1);
        Assert.True(host.Tap("vsMode"));
        Assert.Equal("vsMode", title.funcName);
        // The match loads 0.2 seconds after the second press, less than the 0.25 that a single
        // press is seen to wait. The delay thus runs from the first press, and the second only
        // replaces the name to act on.
        host.RunFor(0.2);
        Assert.Equal(("SingleGame", 2), (host.World.ActiveScene, Vars.playerCount));
    }

    [Fact]
    public void A_menu_node_without_a_handler_logs_the_engine_error_and_changes_nothing()
    {
        using var host = TestGame.NewHost();
        var title = Screens.StartAtTitle(host);
        var stray = title.Node.AddChild("noSuchHandler");
        // With passNode the button hands its own node to menuClick, which goes by the node's name,
        // here one that no handler has.
        Button.On(stray, 50, 50, title, nameof(TitleManager.menuClick), passNode: true);
        int loads = host.SceneLoads.Count;

        Assert.True(host.Tap("noSuchHandler"));
        // Longer than the menu delay, since the missing handler is only noticed when the delayed
        // call is made.
        host.RunFor(0.5);

        Assert.Contains(host.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("noSuchHandler"));
        Assert.Equal(loads, host.SceneLoads.Count);
        Assert.False(title.isExit || title.isReview);
    }

    [Fact]
    public void The_back_key_opens_the_exit_confirmation_and_a_second_press_closes_it_and_hides_the_banner()
    {
        using var host = TestGame.NewHost();
        var title = Screens.StartAtTitle(host);
        Game.SDK.Scripts.Ads.AdManager.Instance.ShowBanner(Game.SDK.Scripts.Ads.BANNER_TYPE.NORMAL);
        // The banner does not come up in the same frame as the request, and it must be there first
        // or its absence at the end would prove nothing.
        Assert.True(host.RunUntil(() => host.Find(Game.Platform.Ads.BannerAdOverlay.NodeName) is not null, 5), "no banner came up");

        host.PressKey(Key.Back);
        Assert.True(title.isExit);
        host.RunFor(ModalPanel.DefaultSeconds + 0.05); // it slides in
        Assert.Equal(Vector3.Zero, title.exitPanel!.LocalPosition);

        host.PressKey(Key.Back);
        Assert.False(title.isExit);
        host.RunFor(ModalPanel.DefaultSeconds + 0.05);
        Assert.Equal(TitleManager.ExitHidden, title.exitPanel.LocalPosition);
        Assert.Null(host.Find(Game.Platform.Ads.BannerAdOverlay.NodeName));
    }

    [Fact]
    public void The_back_key_closes_the_review_prompt_before_anything_else()
    {
        using var host = TestGame.NewHost();
        var title = Screens.StartAtTitle(host);
        Assert.True(host.Tap("showReview"));
        // First the menu delay, then the panel's slide.
        host.RunFor(0.3 + ModalPanel.DefaultSeconds);
        Assert.True(title.isReview);
        Assert.Equal(Vector3.Zero, title.reviewPanel!.LocalPosition);

        host.PressKey(Key.Back);
        // One press is used up by the review prompt and does not also open the exit confirmation.
        Assert.False(title.isReview || title.isExit);
        host.RunFor(ModalPanel.DefaultSeconds + 0.05);
        Assert.Equal(TitleManager.ReviewHidden, title.reviewPanel.LocalPosition);
    }

    [Fact]
    public void During_the_first_second_taps_reach_nothing_but_the_back_key_works_and_then_closes_only_the_popup()
    {
        // StartAtTitle is not used because it waits until the blocker is gone, and this test needs
        // it in place.
        using var host = TestGame.NewHost();
        host.LoadScene("Intro");
        Assert.True(host.RunUntil(() => host.World.ActiveScene == "Title", IntroManager.TitleDelay + 0.1));
        host.Step();
        var title = Screens.Title(host);
        Assert.True(title.noClickPanel!.ActiveSelf);

        foreach (var node in new[] { "single", "setSnd", "adsImg", "namePlate" }) Assert.False(host.Tap(node), node);
        // Longer than the menu delay, so a tap that had got through would have acted by now.
        host.RunFor(0.4);
        Assert.Equal(("Title", "", 1), (host.World.ActiveScene, title.funcName, Vars.snd));
        Assert.DoesNotContain(host.Sounds, s => s.Name == "snd_btn");
        Assert.Empty(host.OpenedLinks);

        host.PressKey(Key.Back);
        Assert.True(title.isExit);

        // The popup arrives even with the exit confirmation open and lies over it, so the next
        // back press goes to the popup.
        Assert.True(host.RunUntil(() => title.isOpenAdPopup, 1));
        host.PressKey(Key.Back);
        Assert.False(title.isOpenAdPopup);
        Assert.False(title.adPanel!.ActiveSelf);
        Assert.True(title.isExit); // the confirmation under the popup stays
    }

    [Fact]
    public void Share_and_review_open_the_games_own_store_page_and_review_is_remembered()
    {
        using var host = TestGame.NewHost();
        var title = Screens.StartAtTitle(host);
        Assert.True(host.Tap("share"));
        Assert.True(host.Tap("showReview"));
        host.RunFor(0.3);
        Assert.True(host.Tap("goReview"));
        var own = StoreLink.Of("com.pebblepals.snakesladders");
        // One link comes from share and one from goReview; showReview only opens the prompt.
        Assert.Equal(new[] { own, own }, host.OpenedLinks);
        Assert.Equal(1, host.Settings.GetInt("review"));
        Assert.False(title.isReview);
    }

    [Fact]
    public void Exit_quits_the_application()
    {
        using var host = TestGame.NewHost();
        Screens.StartAtTitle(host);
        Assert.True(host.Tap("exitGame"));
        // The first tap only opens the confirmation; the quit is requested by the button inside
        // it.
        Assert.True(host.Tap("exit"));
        Assert.True(host.Platform.QuitRequested);
    }
}
