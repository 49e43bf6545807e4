/*
 * Checks when an audio source counts as playing and how sound voices are shared between sources.
 * The first two tests drive a headless host's clock with RunFor and read IsPlaying. The last
 * builds its own World around a counting output, so that new voices can be told from reused ones.
 */
namespace Engine.Tests;

public class SoundTests
{
    [Fact]
    public void A_source_plays_for_its_clip_length_pauses_resumes_and_is_recorded()
    {
        using var host = TestWorlds.NewHost();
        var source = host.World.CreateNode("s").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("snd_dice", 0.5f);
        source.Volume = 0.5f;
        source.Play();
        Assert.True(source.IsPlaying);
        host.RunFor(0.25);
        source.Pause();
        host.RunFor(2);
        Assert.False(source.IsPlaying);
        source.Play(); // resumes: 0.25 s left
        host.RunFor(0.2);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1);
        Assert.False(source.IsPlaying);
        // Single also proves that the resume was not recorded as a second sound. The start time is
        // set to 0, so only clip and volume are compared.
        Assert.Equal(new PlayedSound("snd_dice", 0.5f, 0), host.Sounds.Single() with { Time = 0 });
    }

    [Fact]
    public void A_looping_source_keeps_playing_until_its_node_goes()
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("music");
        var source = node.AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("clip_bgm", 0.5f);
        source.Loop = true;
        source.Play();
        // Three seconds are six lengths of the 0.5 s clip.
        host.RunFor(3);
        Assert.True(source.IsPlaying);
        node.Destroy();
        Assert.False(source.IsPlaying);
    }

    private sealed class CountingOutput : ISoundOutput
    {
        public int Made;

        public ISoundVoice CreateVoice(AudioClip clip)
        {
            Made++;
            // This clock stands at 0, so no clip runs out during the test.
            return new SilentSoundOutput(() => 0).CreateVoice(clip);
        }
    }

    [Fact]
    public void A_voice_let_go_of_is_lent_again_for_its_clip_and_never_to_two_sources_at_once()
    {
        var output = new CountingOutput();
        using var world = new World(new WorldOptions { Platform = new HeadlessPlatform(), ContentRoot = null, Sound = _ => output });
        var clip = AudioClip.Silent("snd_jump", 0.5f);
        AudioSource Source()
        {
            var s = world.CreateNode("s").AddComponent<AudioSource>();
            s.Clip = clip;
            s.Play();
            return s;
        }
        var a = Source();
        var b = Source();
        Assert.Equal(2, output.Made);
        a.Node.Destroy();
        var c = Source();
        Assert.Equal(2, output.Made);
        Assert.True(b.IsPlaying && c.IsPlaying);
        // If b and c had been lent the same voice, stopping b would silence c as well.
        b.Stop();
        Assert.True(c.IsPlaying); // the two that play now hold voices of their own
        Assert.False(a.IsPlaying);
    }
}
