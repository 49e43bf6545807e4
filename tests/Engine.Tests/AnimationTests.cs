namespace Engine.Tests;

public class AnimationTests
{
    [Fact]
    public void Stopping_a_clip_puts_what_it_animated_back_to_the_pose_it_started_from()
    {
        using var host = TestWorlds.NewHost();
        var token = host.World.CreateNode("token");
        var motion = token.AddChild("motion");
        motion.LocalPosition = new Vector3(1, 2, 0);
        var anim = token.AddComponent<Animation>();
        var hop = new AnimationClip("jump");
        hop.Track("motion", TrackProperty.Position).Key(0, new Vector3(0, 0, 0)).Key(0.35f, new Vector3(0, 40, 0));
        hop.Track("", TrackProperty.Scale).Key(0, Vector3.One).Key(0.35f, new Vector3(1.2f, 0.8f, 1));
        anim.AddClip(hop);

        anim.Play("jump");
        host.RunFor(0.175);
        Assert.InRange(motion.LocalPosition.Y, 15f, 25f);
        Assert.True(anim.IsPlaying("jump"));
        anim.Stop();
        Assert.Equal(new Vector3(1, 2, 0), motion.LocalPosition);
        Assert.Equal(Vector3.One, token.LocalScale);
        Assert.False(anim.IsPlaying("jump"));
    }

    [Fact]
    public void A_looped_clip_keeps_going_a_single_clip_ends_and_sprite_keys_switch_at_their_time()
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("icon");
        var sprite = node.AddComponent<Sprite>();
        sprite.SpriteName = "a";
        var anim = node.AddComponent<Animation>();
        var idle = new AnimationClip("HeroIdle", loop: true);
        idle.Track("", TrackProperty.Sprite).Key(0, "a").Key(0.5f, "b").Key(1f, "a");
        anim.AddClip(idle);
        var once = new AnimationClip("once");
        once.Track("", TrackProperty.Opacity).Key(0, 1f).Key(0.2f, 0f);
        anim.AddClip(once);

        anim.Play("HeroIdle");
        host.RunFor(0.6);
        Assert.Equal("b", sprite.SpriteName);
        host.RunFor(3);
        Assert.True(anim.IsPlaying("HeroIdle"));
        anim.Play("once"); // starting another clip stops (and restores) the first
        host.RunFor(0.5);
        Assert.False(anim.IsPlaying("once"));
        Assert.Equal(0f, node.Opacity);
        Assert.Equal("a", sprite.SpriteName);
    }

    [Fact]
    public void An_opacity_fade_runs_in_scaled_time()
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("token");
        OpacityFade.Begin(node, 0f, 1f, 0.5f);
        Assert.Equal(0f, node.Opacity);
        host.RunFor(0.25);
        Assert.InRange(node.Opacity, 0.45f, 0.55f);
        host.World.Time.TimeScale = 0;
        host.RunFor(1);
        Assert.InRange(node.Opacity, 0.45f, 0.55f);
        host.World.Time.TimeScale = 1;
        host.RunFor(0.3);
        Assert.Equal(1f, node.Opacity);
    }
}
