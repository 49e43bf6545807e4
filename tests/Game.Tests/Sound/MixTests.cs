namespace Game.Tests.Sound;

/// <summary>The mix round the music: it makes room for the stings and the rides, and sound is as chosen from any first screen.</summary>
public class MixTests
{
    private static HeadlessHost NewHost(int snd) => SilentClips.Host(snd, effectSeconds: 1f);

    private static readonly float Ducked = MathF.Pow(10f, AudioManager.DuckDb / 20f);

    [Theory]
    [InlineData("snd_win", 1, true)]
    [InlineData("snd_lose", 1, true)]
    [InlineData("snd_ladder", 1, true)]
    [InlineData("snd_snake_long", 1, true)]
    [InlineData("snd_dice", 1, false)]   // the die and the clicks sit over the music as it is
    [InlineData("snd_btn", 1, false)]
    [InlineData("snd_win", 0, false)]    // a sting not heard makes no room
    public void The_music_ducks_under_stings_and_rides_for_their_length_and_comes_back(string effect, int snd, bool ducks)
    {
        using var host = NewHost(snd);
        var player = AudioManager.Instance!;
        var music = player.PlayMusic(Vars.sound!.clip_bgm, 0.8f)!;
        host.Step();
        player.Play(Vars.sound.getSnd(effect), 1f);

        host.RunFor(0.3);
        Assert.Equal(ducks ? 0.8f * Ducked : 0.8f, music.Volume, 2);
        Assert.InRange(-AudioManager.DuckDb, 6f, 10f);
        host.RunFor(0.6); // still within the one-second clip
        Assert.Equal(ducks ? 0.8f * Ducked : 0.8f, music.Volume, 2);
        host.RunFor(0.1 + 6 * AudioManager.DuckReleaseSeconds);
        Assert.Equal(0.8f, music.Volume, 2);
    }

    [Fact]
    public void A_pause_does_not_hold_the_music_down()
    {
        using var host = NewHost(1);
        var player = AudioManager.Instance!;
        var music = player.PlayMusic(Vars.sound!.clip_bgm, 1f)!;
        player.Play(Vars.sound.snd_lose, 1f);
        host.World.Time.TimeScale = 0;
        host.RunFor(1.0 + 6 * AudioManager.DuckReleaseSeconds);
        Assert.Equal(1f, music.Volume, 2);
    }

    // Started straight into a screen (as --scene does), nothing has read the stored switch before the sound player.
    [Theory]
    [InlineData(null, null, 1, "bt_sound_01")]  // a first run: sound on
    [InlineData(1, 1, 1, "bt_sound_01")]
    [InlineData(1, 0, 0, "bt_sound_02")]
    public void A_run_started_past_the_intro_plays_as_the_stored_switch_says(int? first, int? snd, int expected, string titleButton)
    {
        using var host = TestGame.NewHost();
        if (first is { } f) host.Settings.SetInt("first", f);
        if (snd is { } s) host.Settings.SetInt("snd", s);

        host.LoadScene("Title");
        Assert.Equal(titleButton, Game.Tests.Scenes.Screens.Title(host).sndImg!.SpriteName);
        host.Step();
        Assert.Equal(expected, Vars.snd);
        AudioManager.Instance!.Play(Vars.sound!.snd_btn, 1f);
        Assert.Equal(expected == 1, host.Sounds.Any(p => p.Name == "snd_btn" && p.Volume > 0));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_intro_plays_its_sting_once_the_sound_setting_is_read(int snd, bool heard)
    {
        using var host = TestGame.NewHost();
        host.Settings.SetInt("first", 1);
        host.Settings.SetInt("snd", snd);
        host.LoadScene("Intro");
        host.Step();
        Assert.Empty(host.Sounds); // the first frame only shows the screen
        host.Step();
        Assert.Equal(heard, host.Sounds.Any(p => p.Name == "snd_intro"));
        Assert.True(host.RunUntil(() => host.World.ActiveScene == "Title", IntroManager.TitleDelay));
        Assert.Equal(heard ? 1 : 0, host.Sounds.Count(p => p.Name == "snd_intro"));
    }
}
