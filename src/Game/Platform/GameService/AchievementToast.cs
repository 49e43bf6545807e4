using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Platform.GameService;

/// <summary>
/// The notice the service slides in when an achievement unlocks or takes a step: an icon, a title and the
/// achievement's name, in the header band at the top of the screen, so it never lies over the die. Several that
/// come at once wait their turn, one after another. It has no touch area: taps go through it to what lies below.
/// It runs in real time, so a paused match does not hold it up, and lives on a root of its own across scene loads.
/// </summary>
public sealed class AchievementToast : Component
{
    public const string RootName = "AchievementToast";
    public const int ToastLayer = ServiceOverlay.OverlayLayer + 1;
    public const string Sound = "snd_ladder";

    public const float Width = 560f, Height = 96f, SlideSeconds = 0.35f, HoldSeconds = 2.2f;

    /// <summary>Where the card's centre stands shown (in the header band) and hidden (just above the canvas).</summary>
    public static readonly Vector3 ShownAt = new(0f, Canvas.Height / 2f - 62f, 0f), HiddenAt = new(0f, Canvas.Height / 2f + Height / 2f + 16f, 0f);

    private static readonly Color4 Ink = Color4.FromHex("#3B2C4A"), Faint = Color4.FromHex("#7A6A86");

    private readonly Queue<AchievementChange> _waiting = new();
    private Node _card = null!;
    private Sprite _icon = null!;
    private Label _title = null!, _name = null!;
    private bool _running;

    /// <summary>The change on show, null between toasts.</summary>
    public AchievementChange? Showing { get; private set; }

    /// <summary>How many wait behind the one on show.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>The card that slides (inactive between toasts).</summary>
    public Node Card => _card;

    /// <summary>Queues a toast for the change, making the toast's root the first time.</summary>
    internal static void Report(World world, AchievementChange change)
    {
        var toast = world.FindComponent<AchievementToast>();
        if (toast is null)
        {
            var root = world.CreateNode(RootName);
            root.KeepOnLoad();
            root.SetLayer(ToastLayer);
            toast = root.AddComponent<AchievementToast>();
        }
        toast._waiting.Enqueue(change);
        if (!toast._running) toast.StartCoroutine(toast.ShowAll());
    }

    protected override void Created()
    {
        _card = SceneKit.Child(Node, "card");
        SceneKit.Sprite(_card, "gs_rank_frame", Width, Height);
        // The round place at the frame's left holds the trophy.
        _icon = SceneKit.Sprite(SceneKit.Child(_card, "icon", -Width / 2f + 45f, 2f), AchievementsOverlay.UnlockedTrophy, 64f, 64f);
        _title = Text("title", new Vector2(40f, 18f), 20f, Faint);
        _name = Text("name", new Vector2(40f, -12f), 28f, Ink);
        _card.LocalPosition = HiddenAt;
        _card.SetActive(false);
    }

    private Label Text(string name, Vector2 at, float size, Color4 color)
    {
        var label = SceneKit.Label(SceneKit.Child(_card, name, at.X, at.Y), "", size, color, TextAlign.Left);
        label.Width = Width - 150f;
        label.Height = size * 1.3f;
        return label;
    }

    private IEnumerator ShowAll()
    {
        _running = true;
        while (_waiting.TryDequeue(out var change))
        {
            Showing = change;
            Fill(change);
            _card.LocalPosition = HiddenAt;
            _card.SetActive(true);
            AudioManager.Instance?.Play(Vars.sound?.getSnd(Sound), 1f);
            yield return _card.MoveTo(ShownAt, SlideSeconds, Ease.OutBack).In(TimeMode.Unscaled);
            yield return new WaitForSecondsRealtime(HoldSeconds);
            yield return _card.MoveTo(HiddenAt, SlideSeconds, Ease.InQuad).In(TimeMode.Unscaled);
            _card.SetActive(false);
        }
        Showing = null;
        _running = false;
    }

    private void Fill(AchievementChange change)
    {
        _icon.SpriteName = change.Unlocked ? AchievementsOverlay.UnlockedTrophy : AchievementsOverlay.LockedTrophy;
        _title.Text = change.Unlocked ? "Achievement unlocked" : "Achievement progress";
        _name.Text = change.Unlocked
            ? change.Definition.Name
            : change.Definition.Name + "  " + change.Steps.ToString(CultureInfo.CurrentCulture) + " / " + change.Total.ToString(CultureInfo.CurrentCulture);
    }

    protected override void Destroyed() => _waiting.Clear();
}
