/*
 * Covers the AudioManager singleton and the clip holder it loads into Vars.sound, on a host whose
 * clips are silent and of known length. Asking for AudioManager.Instance must come first in each
 * test, because Vars.sound is null until then. Effects get a node each and are tracked in
 * ActiveAudio, while music keeps one source that is reused. Volume changes and removals show up
 * only after a step, which is why the tests step the host before checking them.
 */
namespace Game.Tests.Sound;

public class AudioManagerTests
{
    /// <summary>
    /// Effect clips last 0.5 seconds, the figure that the lifetime test's waits are built around.
    /// </summary>
    private static HeadlessHost NewHost(int snd) => SilentClips.Host(snd, effectSeconds: 0.5f);

    /// <summary>
    /// Runs the given action inside Build, so that the first request for the player is made in the
    /// middle of a scene load.
    /// </summary>
    private sealed class AskingScene(string name, Action ask) : ISceneBuilder
    {
        public string Name => name;
        public void Build(World world) => ask();
    }

    [Theory]
    [InlineData("a plain call")]
    [InlineData("a scene build")]
    [InlineData("a template copy")]
    public void The_first_instance_loads_the_clip_holder_before_it_returns(string context)
    {
        using var host = NewHost(1);
        Assert.Null(Vars.sound);
        AudioManager? player = null;
        // Taken inside Ask, right after Instance returns. Reading Vars.sound later would also
        // accept a holder that was loaded a frame too late.
        soundSource? heldWhenReturned = null;
        void Ask()
        {
            player = AudioManager.Instance;
            heldWhenReturned = Vars.sound;
        }
        switch (context)
        {
            case "a scene build":
                host.World.Scenes.Register(new AskingScene("Asking", Ask));
                host.LoadScene("Asking");
                host.Step();
                break;
            case "a template copy":
                host.World.Prefabs.Register("asking", world => { Ask(); return world.CreateNode("asking"); });
                host.World.Prefabs.Instantiate("asking");
                break;
            default:
                Ask();
                break;
        }

        Assert.NotNull(heldWhenReturned);
        Assert.Equal("soundSource", heldWhenReturned!.Node.Name);
        // The holder has to outlive scene changes, or Vars.sound would point to a dead node after
        // the next load.
        Assert.True(heldWhenReturned.Node.KeepAcrossLoads);
        Assert.Equal("AudioManager", player!.Node.Name);
    }

    /// <summary>
    /// Matching is case-sensitive, and the music clip is not served by this lookup even though the
    /// holder has it: clip_bgm gives the click, as an empty or unknown name does.
    /// </summary>
    [Theory]
    [InlineData("snd_lose", "snd_lose")]
    [InlineData("snd_dice", "snd_dice")]
    [InlineData("snd_snake_long", "snd_snake_long")]
    [InlineData("clip_bgm", "snd_btn")]
    [InlineData("", "snd_btn")]
    [InlineData("SND_WIN", "snd_btn")]
    public void getSnd_resolves_exact_names_and_falls_back_to_the_click(string name, string clip)
    {
        using var host = NewHost(1);
        _ = AudioManager.Instance;
        Assert.Equal(clip, Vars.sound!.getSnd(name)!.Name);
    }

    [Fact]
    public void With_sound_off_an_effect_plays_nothing_and_makes_no_node()
    {
        using var host = NewHost(0);
        var player = AudioManager.Instance!;
        // This overload obeys the sound setting and returns null when it is off, so callers must
        // allow for that. The one taking a parent node returns a source in either case, at volume
        // 0 here.
        Assert.Null(player.Play(Vars.sound!.getSnd("snd_btn"), 1.0f));
        Assert.Empty(player.Node.Children);
        Assert.Empty(host.Sounds);
        // The core player still plays, silently.
        var source = player.Play(Vars.sound.snd_dice, player.Node, 1f, false)!;
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void An_effect_lives_on_its_own_node_for_the_clip_length_and_leaves_the_list_after()
    {
        using var host = NewHost(1);
        var player = AudioManager.Instance!;
        var source = player.Play(Vars.sound!.getSnd("snd_jump"), 0.5f)!;
        Assert.Equal("Audio: snd_jump", source.Node.Name);
        Assert.Same(player.Node, source.Node.Parent);
        Assert.Equal((1.5f, 0.2f, 150f, 1500f), (source.Volume * 3, source.DopplerLevel, source.MinDistance, source.MaxDistance));
        Assert.Contains(host.Sounds, s => s.Name == "snd_jump" && s.Volume == 0.5f);
        Assert.Single(player.ActiveAudio);
        // The clip lasts 0.5 seconds: the source is alive at 0.45 and gone at 0.55.
        host.RunFor(0.45);
        Assert.True(Alive.Is(source));
        host.RunFor(0.1);
        Assert.False(Alive.Is(source));
        // The list drops a finished source on a later step, so for a moment it can still hold a
        // dead one.
        host.Step();
        Assert.Empty(player.ActiveAudio);
    }

    [Fact]
    public void Music_is_made_once_reused_for_the_same_clip_and_switched_for_another()
    {
        using var host = NewHost(1);
        var player = AudioManager.Instance!;
        var bgm = Vars.sound!.clip_bgm!;
        Assert.Null(player.ActiveMusic);
        player.UnpauseMusic(); // before any music: nothing
        var music = player.PlayMusic(bgm, 0.8f)!;
        Assert.True(music.Loop);
        Assert.Equal("Audio: clip_bgm", player.soundObj!.Name);
        player.PauseMusic();
        // Asking for the same clip returns the same source and takes the new volume, but does not
        // resume it; that needs UnpauseMusic.
        Assert.Same(music, player.PlayMusic(bgm, 0.4f));
        Assert.False(music.IsPlaying); // same clip: stays paused
        host.Step();
        Assert.Equal(0.4f, music.Volume); // the volume follows next frame
        player.UnpauseMusic();
        Assert.True(music.IsPlaying);
        int starts = host.Sounds.Count(s => s.Name == "clip_bgm");

        var other = Vars.sound.snd_win!;
        // Another clip goes onto the same source, which renames its node and updates bgmName, so a
        // reference to the music stays valid across the switch.
        Assert.Same(music, player.PlayMusic(other, 0.4f));
        Assert.Equal("Audio: snd_win", player.soundObj.Name);
        Assert.Equal("snd_win", player.bgmName);
        Assert.True(music.IsPlaying);
        Assert.Equal(starts, host.Sounds.Count(s => s.Name == "clip_bgm"));

        player.StopMusic();
        Assert.Equal("", player.bgmName);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Effects_pause_and_resume_apart_from_the_music_and_Stop_removes_one()
    {
        using var host = NewHost(1);
        var player = AudioManager.Instance!;
        var music = player.PlayMusic(Vars.sound!.clip_bgm, 1f)!;
        var a = player.Play(Vars.sound.snd_dice, 1f)!;
        var b = player.Play(Vars.sound.snd_ladder, 1f)!;
        player.PauseFX();
        Assert.False(a.IsPlaying || b.IsPlaying);
        Assert.True(music.IsPlaying);
        player.UnpauseFX();
        Assert.True(a.IsPlaying && b.IsPlaying);
        player.Stop(a);
        // Stop takes effect over two steps: the source is gone after the first, and the list is
        // down to the other effect after the second.
        host.Step();
        Assert.False(Alive.Is(a));
        Assert.True(Alive.Is(b));
        host.Step();
        Assert.Single(player.ActiveAudio);
    }
}
