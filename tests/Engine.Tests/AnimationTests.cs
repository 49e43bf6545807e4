/*
 * Drives animation clips and an opacity fade on a test host and checks the nodes they change. Each
 * test makes its own host and node, starts the playback, moves time on with RunFor or Step, and
 * then reads the node's state. Between them they cover stopping, looping, replacing one clip with
 * another, interpolation between keys, and time scaling.
 */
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
        // The first key differs from the resting (1, 2, 0), so the check after Stop tells a
        // restored pose from a rewind to the clip's start.
        hop.Track("motion", TrackProperty.Position).Key(0, new Vector3(0, 0, 0)).Key(0.35f, new Vector3(0, 40, 0));
        // An empty path aims the track at the node holding the Animation, where "motion" names its
        // child.
        hop.Track("", TrackProperty.Scale).Key(0, Vector3.One).Key(0.35f, new Vector3(1.2f, 0.8f, 1));
        anim.AddClip(hop);

        anim.Play("jump");
        // Half of 0.35 s puts Y near 20; the range leaves room for whole frames.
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
        // About 3.6 s in, the one-second loop is near 0.6 again and shows "b", so the "a" checked
        // at the end comes from the restore.
        host.RunFor(3);
        Assert.True(anim.IsPlaying("HeroIdle"));
        anim.Play("once"); // starting another clip stops (and restores) the first
        host.RunFor(0.5);
        Assert.False(anim.IsPlaying("once"));
        // A clip that runs out keeps its last key's value, unlike one that is stopped.
        Assert.Equal(0f, node.Opacity);
        Assert.Equal("a", sprite.SpriteName);
    }

    [Fact]
    public void A_clip_of_many_keys_is_where_its_keys_put_it_every_frame_through_loops_and_a_new_start()
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("rider");
        var anim = node.AddComponent<Animation>();
        // Uneven times, two keys at one time (a jump), 0.83 s: frames fall anywhere between keys and loops come round mid-gap.
        var times = new[] { 0f, 0.01f, 0.05f, 0.05f, 0.2f, 0.21f, 0.4f, 0.55f, 0.56f, 0.7f, 0.83f };
        var ride = new AnimationClip("ride", loop: true);
        var track = ride.Track("", TrackProperty.Position);
        // Squares make each gap between keys a different step in X, so interpolating between the
        // wrong pair gives a wrong position.
        for (int i = 0; i < times.Length; i++) track.Key(times[i], new Vector3(i * i, -i, 0));
        anim.AddClip(ride);

        float clock = 0;
        anim.Play("ride");
        for (int frame = 0; frame < 200; frame++)
        {
            if (frame == 130)
            {
                anim.Play("ride"); // from the start again, mid-loop
                clock = 0;
            }
            host.Step();
            // The comparison below is exact, so this float clock has to add the same frame times
            // and wrap at the last key, 0.83, just as the clip does.
            clock = (clock + host.World.Time.DeltaTime) % 0.83f;
            Assert.Equal(Expected(clock), node.LocalPosition);
        }

        Vector3 Expected(float t)
        {
            // The first key at or after t ends the gap: t = 0.125 lies halfway between key 3 (9,
            // -3) and key 4 (16, -4), giving (12.5, -3.5). At exactly 0.05 the earlier of the twin
            // keys counts, and just after it the later one.
            if (t <= times[0]) return Vector3.Zero;
            for (int i = 1; i < times.Length; i++)
                if (t <= times[i])
                    return Vector3.Lerp(new Vector3((i - 1) * (i - 1), 1 - i, 0), new Vector3(i * i, -i, 0), times[i] > times[i - 1] ? (t - times[i - 1]) / (times[i] - times[i - 1]) : 1f);
            return new Vector3(100, -10, 0);
        }
    }

    [Fact]
    public void An_opacity_fade_runs_in_scaled_time()
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("token");
        OpacityFade.Begin(node, 0f, 1f, 0.5f);
        // The starting opacity applies at once, before a frame has run.
        Assert.Equal(0f, node.Opacity);
        host.RunFor(0.25);
        Assert.InRange(node.Opacity, 0.45f, 0.55f);
        host.World.Time.TimeScale = 0;
        // A whole second at scale 0 would finish a fade that ran in unscaled time.
        host.RunFor(1);
        Assert.InRange(node.Opacity, 0.45f, 0.55f);
        host.World.Time.TimeScale = 1;
        // 0.25 + 0.3 s passes the 0.5 s length, so the fade must end on exactly 1.
        host.RunFor(0.3);
        Assert.Equal(1f, node.Opacity);
    }
}
