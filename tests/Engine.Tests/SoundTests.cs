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
        host.RunFor(3);
        Assert.True(source.IsPlaying);
        node.Destroy();
        Assert.False(source.IsPlaying);
    }
}
