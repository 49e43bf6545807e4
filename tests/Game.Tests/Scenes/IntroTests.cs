using Game.SDK.Scripts;
using Game.SDK.Scripts.Ads;
using Game.SDK.Scripts.GameService;

namespace Game.Tests.Scenes;

public class IntroTests
{
    // first / snd as stored before the run (null: no key), then what the run leaves.
    [Theory]
    [InlineData(null, null, 1, 1, true)]   // first run: sound on, both keys written
    [InlineData(1, 0, 0, 0, false)]        // a later run with sound off: music started and paused at once
    [InlineData(1, null, 0, null, false)]  // "first" without "snd": sound off, "snd" left absent
    [InlineData(1, 1, 1, 1, true)]
    [InlineData(-3, 0, 1, 1, true)]        // a marker that is not above 0 counts as a first run
    public void The_stored_settings_decide_the_sound_and_the_music(int? first, int? snd, int expectedSnd, int? storedSnd, bool musicPlays)
    {
        using var host = TestGame.NewHost();
        if (first is { } f) host.Settings.SetInt("first", f);
        if (snd is { } s) host.Settings.SetInt("snd", s);

        Screens.StartAtTitle(host);

        Assert.Equal(expectedSnd, Vars.snd);
        Assert.True(host.Settings.GetInt("first") > 0);
        Assert.Equal(storedSnd, host.Settings.HasKey("snd") ? host.Settings.GetInt("snd") : null);
        var music = Screens.Music();
        Assert.NotNull(music);
        Assert.Equal("clip_bgm", music.Clip!.Name);
        Assert.Equal(musicPlays, music.IsPlaying);
        Assert.Single(host.Sounds, p => p.Name == "clip_bgm"); // started once, paused or not
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(57)]
    public void The_popup_count_is_gone_after_every_intro(int stored)
    {
        using var host = TestGame.NewHost();
        host.Settings.SetInt("ADPOPUPCOUNT", stored);
        host.LoadScene("Intro");
        host.RunFrames(2); // the first frame shows the screen, the second starts everything
        Assert.False(host.Settings.HasKey("ADPOPUPCOUNT"));
    }

    [Fact]
    public void The_services_start_with_the_intro_and_the_title_follows_three_seconds_later()
    {
        using var host = TestGame.NewHost(screenWidth: 1080, screenHeight: 1920);
        host.LoadScene("Intro");
        host.Step();
        Assert.Null(GameServiceManager.Instance.gameService); // the first frame only shows the screen
        host.Step();
        Assert.Equal(0.9375f, Vars.screenWid);
        Assert.NotNull(AdManager.Instance.AdsManager);
        Assert.NotNull(GameServiceManager.Instance.gameService);
        Assert.NotNull(AnalyticsManager.Instance.firebase);
        Assert.Equal(60, host.World.Time.TargetFrameRate);
        Assert.True(host.World.Time.KeepScreenAwake);

        host.RunFor(IntroManager.TitleDelay - 0.1);
        Assert.Equal("Intro", host.World.ActiveScene);
        Assert.Null(Screens.Music());
        host.RunFor(0.1);
        Assert.Equal("Title", host.World.ActiveScene);
        Assert.True(GameServiceManager.Instance.IsLogin());
    }

    [Fact]
    public void Time_scale_holds_the_move_to_the_title()
    {
        using var host = TestGame.NewHost();
        host.LoadScene("Intro");
        host.Step();
        host.World.Time.TimeScale = 0.5f;
        host.RunFor(IntroManager.TitleDelay + 0.1);
        Assert.Equal("Intro", host.World.ActiveScene);
        host.RunFor(IntroManager.TitleDelay);
        Assert.Equal("Title", host.World.ActiveScene);
    }
}
