using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// The match's own animation clips: the token's hops, landing and standing on its "motion" child, the
/// portraits' and shadows' idle loops, and the hint hand's tap. A hop carries the token in an arc to the next
/// square (the node itself moves there when the hop's time is up), so nothing jumps when the clip stops.
/// </summary>
public static class TokenClips
{
    /// <summary>A hop's clip runs a little under the hop's 0.35 s, so it has landed when the node is moved.</summary>
    public const float HopSeconds = 0.32f;

    /// <summary>The winning token's clip on square 100.</summary>
    public const string Cheer = "cheer";

    private const int ArcKeys = 12;
    private const float HopHeight = 42f;

    /// <summary>Every clip of a token's "motion" child; the ride clips are fitted to each ride.</summary>
    public static void AddTo(Node motion)
    {
        var anim = motion.AddComponent<Animation>();
        // The token faces -x in its own frame, so forward along a row is always -x here.
        anim.AddClip(Arc("jump", new Vector3(-Index.col, 0, 0), HopHeight, 0f));
        anim.AddClip(Arc("jump_Up", new Vector3(0, Index.row, 0), 26f, -18f));
        anim.AddClip(Arc("jump_first", Vector3.Zero, 44f, 0f));

        var ready = new AnimationClip("jump_ready");
        ready.Track("", TrackProperty.Scale).Key(0, Vector3.One).Key(0.12f, new Vector3(1.12f, 0.82f, 1)).Key(0.2f, new Vector3(1.08f, 0.88f, 1));
        anim.AddClip(ready);

        var end = new AnimationClip("jump_end");
        end.Track("", TrackProperty.Scale).Key(0, new Vector3(1.14f, 0.84f, 1)).Key(0.08f, new Vector3(0.96f, 1.05f, 1)).Key(0.15f, Vector3.One);
        anim.AddClip(end);

        // The winner on 100: little hops in place, squashing as it lands, over and over under the result.
        var cheer = new AnimationClip(Cheer, loop: true);
        cheer.Track("", TrackProperty.Position).Key(0, Vector3.Zero).Key(0.14f, new Vector3(0, 30, 0)).Key(0.28f, Vector3.Zero).Key(0.5f, Vector3.Zero);
        cheer.Track("", TrackProperty.Scale).Key(0, new Vector3(1.15f, 0.85f, 1)).Key(0.1f, new Vector3(0.92f, 1.1f, 1))
            .Key(0.28f, new Vector3(1.18f, 0.82f, 1)).Key(0.38f, Vector3.One).Key(0.5f, new Vector3(1.15f, 0.85f, 1));
        cheer.Track("", TrackProperty.Rotation).Key(0, Vector3.Zero).Key(0.14f, new Vector3(0, 0, 8)).Key(0.28f, Vector3.Zero).Key(0.5f, Vector3.Zero);
        anim.AddClip(cheer);

        var stand = new AnimationClip("stand", loop: true);
        stand.Track("", TrackProperty.Scale).Key(0, Vector3.One).Key(0.8f, new Vector3(1.025f, 0.97f, 1)).Key(1.6f, Vector3.One);
        anim.AddClip(stand);

        RideClips.AddTo(motion, anim);
    }

    /// <summary>A hop to <paramref name="to"/> over a parabola <paramref name="height"/> high, bulging sideways by <paramref name="side"/>.</summary>
    private static AnimationClip Arc(string name, Vector3 to, float height, float side)
    {
        var clip = new AnimationClip(name);
        var track = clip.Track("", TrackProperty.Position);
        for (int k = 0; k <= ArcKeys; k++)
        {
            float f = k / (float)ArcKeys;
            float lift = 4 * f * (1 - f);
            track.Key(HopSeconds * f, to * f + new Vector3(side * lift, height * lift, 0));
        }
        return clip;
    }

    public const string BannerPulse = "BannerPulse";

    /// <summary>The turn plate pops in, then breathes while the side waits to roll.</summary>
    public static void AddBannerPulse(Node banner)
    {
        var pop = new AnimationClip(BannerPulse, loop: true);
        pop.Track("", TrackProperty.Scale).Key(0, new Vector3(1.08f, 1.08f, 1)).Key(0.45f, new Vector3(0.96f, 0.96f, 1)).Key(0.9f, new Vector3(1.08f, 1.08f, 1));
        banner.AddComponent<Animation>().AddClip(pop);
    }

    /// <summary>The portrait of the side to move bobs and breathes.</summary>
    public static void AddHeroIdle(Node icon)
    {
        var clip = new AnimationClip("HeroIdle", loop: true);
        clip.Track("", TrackProperty.Position).Key(0, Vector3.Zero).Key(0.6f, new Vector3(0, 6, 0)).Key(1.2f, Vector3.Zero);
        clip.Track("", TrackProperty.Scale).Key(0, Vector3.One).Key(0.6f, new Vector3(1.06f, 1.06f, 1)).Key(1.2f, Vector3.One);
        icon.AddComponent<Animation>().AddClip(clip);
    }

    /// <summary>Its shadow shrinks as the portrait rises.</summary>
    public static void AddShadowIdle(Node shadow)
    {
        var clip = new AnimationClip("ShadowIdle", loop: true);
        clip.Track("", TrackProperty.Scale).Key(0, Vector3.One).Key(0.6f, new Vector3(0.82f, 0.9f, 1)).Key(1.2f, Vector3.One);
        shadow.AddComponent<Animation>().AddClip(clip);
    }

    /// <summary>The hint hand taps towards the die, over and over.</summary>
    public static void AddHandTap(Node hand)
    {
        var clip = new AnimationClip("HandTap", loop: true);
        var at = hand.LocalPosition;
        var towards = at - Vector3.Normalize(at) * 14f;
        clip.Track("", TrackProperty.Position).Key(0, at).Key(0.35f, towards).Key(0.7f, at);
        var anim = hand.AddComponent<Animation>();
        anim.AddClip(clip);
        anim.Play("HandTap");
    }
}
