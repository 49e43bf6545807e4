using Engine;

namespace Game.Scenes;

/// <summary>
/// A black veil over every screen for the moves between them: each screen after the first comes in from black, and
/// a screen that knows when it ends (the intro) goes out to black first, so no move is a hard cut. The veil takes no
/// taps, lies under the ads and the game service's screens, and is off (not drawn) between moves.
/// </summary>
public sealed class SceneFade : Component
{
    public const string NodeName = "SceneFade";

    /// <summary>Over the screens, under the ads and the game service's screens.</summary>
    public const int Layer = 900;

    public const float InSeconds = 0.3f, OutSeconds = 0.3f;

    /// <summary>Fades every screen in but the first one of the run.</summary>
    public static void Install(World world)
    {
        int loads = 0;
        world.SceneLoaded += _ =>
        {
            if (++loads > 1) Of(world).In();
        };
    }

    /// <summary>The world's veil, made the first time it is needed.</summary>
    public static SceneFade Of(World world)
    {
        // Looked for among every root: between moves the veil is off, and a search for live nodes would miss it.
        foreach (var root in world.Roots)
            if (root.Name == NodeName && !root.IsDestroyed && root.Get<SceneFade>() is { } fade) return fade;
        var node = world.CreateNode(NodeName);
        node.KeepOnLoad();
        node.SetLayer(Layer);
        var veil = SceneKit.Sprite(SceneKit.Child(node, "veil"), "white", SceneKit.CanvasWidth, SceneKit.CanvasHeight);
        veil.Color = new Color4(0f, 0f, 0f, 1f);
        node.SetActive(false);
        return node.AddComponent<SceneFade>();
    }

    /// <summary>From black to the screen.</summary>
    public void In() => Run(1f, 0f, InSeconds);

    /// <summary>From the screen to black, where it stays until the next screen comes in.</summary>
    public void Out() => Run(Node.ActiveSelf ? Node.Opacity : 0f, 1f, OutSeconds);

    private void Run(float from, float to, float seconds)
    {
        Node.SetActive(true);
        Node.Opacity = from;
        var tween = Node.FadeTo(to, seconds, Ease.InOutSine).In(TimeMode.Unscaled);
        if (to <= 0f) tween.OnComplete(() => Node.SetActive(false));
    }

    /// <summary>How much of the screen the veil hides now: 0 when it is off.</summary>
    public float Cover => Node.ActiveSelf ? Node.Opacity : 0f;
}
