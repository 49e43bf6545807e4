using System.Numerics;

namespace Engine;

/// <summary>
/// A panel over the screen: on its node, it comes in with <see cref="Show"/> and goes with <see cref="Hide"/>,
/// sliding between <see cref="HiddenPosition"/> and <see cref="ShownPosition"/> or fading, in real time so it
/// moves while the game is paused. Behind the panel it keeps a dimmer and a full-screen blocker that takes
/// every tap the panel's own controls do not; while open it holds the back key, runs <see cref="OnBack"/> for
/// it (hides by default), and the press goes no further. Hidden, the panel and its blocker are inactive.
/// </summary>
public sealed class ModalPanel : Component
{
    public const float DefaultSeconds = 0.25f;

    private Node? _blocker;
    private Node? _dimmer;
    private Sprite? _shade;
    private long _openedFrame = -1;
    private Vector3 _hiddenPosition = new(2000f, 0f, 0f);

    /// <summary>Where the panel waits off the screen when it slides.</summary>
    public Vector3 HiddenPosition
    {
        get => _hiddenPosition;
        set
        {
            _hiddenPosition = value;
            if (!IsOpen && Transition == ModalTransition.Slide && _blocker is not null) Node.LocalPosition = value;
        }
    }

    /// <summary>Where the panel stands while open.</summary>
    public Vector3 ShownPosition { get; set; }

    public ModalTransition Transition { get; set; } = ModalTransition.Slide;

    /// <summary>How long coming and going take, in real seconds; 0 shows and hides at once.</summary>
    public float Seconds { get; set; } = DefaultSeconds;

    /// <summary>The dimmer's picture (a plain white square, tinted) and its opacity when fully in.</summary>
    public string DimmerSprite { get; set; } = "white";

    public float DimmerOpacity { get; set; } = 0.65f;

    /// <summary>How dark the dimmer makes what lies behind it now, 0 to <see cref="DimmerOpacity"/> (it fades in and out).</summary>
    public float Shade => _blocker is { } b && b.ActiveSelf && _dimmer is { } d ? d.Opacity * DimmerOpacity : 0f;

    /// <summary>What the back key does while the panel is open; null hides it.</summary>
    public Action? OnBack { get; set; }

    /// <summary>From <see cref="Show"/> until <see cref="Hide"/> (while it comes in too).</summary>
    public bool IsOpen
    {
        get => _isOpen;
        private set
        {
            _isOpen = value;
            Resting = !value; // a closed panel has no key to watch
        }
    }

    private bool _isOpen;

    public ModalPanel() => Resting = true;

    /// <summary>The full-screen node behind the panel that takes the taps the panel does not.</summary>
    public Node Blocker => EnsureBuilt();

    /// <summary>Raised once the panel is fully in.</summary>
    public event Action? Shown;

    /// <summary>Raised once the panel is fully gone.</summary>
    public event Action? Hidden;

    protected override void Created()
    {
        EnsureBuilt();
        if (!IsOpen) PutAway();
    }

    public void Show()
    {
        var blocker = EnsureBuilt();
        if (IsOpen) return;
        IsOpen = true;
        _openedFrame = World.Time.FrameCount;
        World.Input.PushModal(this);
        FollowPanelOrder(blocker);
        blocker.WorldPosition = Vector3.Zero;
        _shade!.SpriteName = DimmerSprite;
        _shade.Color = new Color4(0f, 0f, 0f, DimmerOpacity);
        // From fully away it starts at its hidden place, or clear; caught going out, it turns back from where it is.
        bool fromAway = !Node.ActiveSelf;
        blocker.SetActive(true);
        Node.SetActive(true);
        if (Transition == ModalTransition.Slide)
        {
            Node.Opacity = 1f;
            if (fromAway) Node.LocalPosition = HiddenPosition;
        }
        else
        {
            Node.LocalPosition = ShownPosition;
            if (fromAway) Node.Opacity = 0f;
        }
        Move(coming: true, () => Shown?.Invoke());
    }

    public void Hide()
    {
        EnsureBuilt();
        if (!IsOpen) return;
        IsOpen = false;
        World.Input.RemoveModal(this);
        Move(coming: false, () =>
        {
            PutAway();
            Hidden?.Invoke();
        });
    }

    /// <summary>Slides or fades the panel, and fades the dimmer, in or out; at once when there is no time for it.</summary>
    private void Move(bool coming, Action done)
    {
        float to = coming ? 1f : 0f;
        if (Seconds <= 0f || !Node.IsLive)
        {
            _dimmer!.Opacity = to;
            if (Transition == ModalTransition.Slide) Node.LocalPosition = coming ? ShownPosition : HiddenPosition;
            else Node.Opacity = to;
            done();
            return;
        }
        _dimmer!.FadeTo(to, Seconds).In(TimeMode.Unscaled);
        var tween = Transition == ModalTransition.Slide
            ? Node.MoveTo(coming ? ShownPosition : HiddenPosition, Seconds, coming ? Ease.OutCubic : Ease.InQuad)
            : Node.FadeTo(to, Seconds, coming ? Ease.OutQuad : Ease.InQuad);
        tween.In(TimeMode.Unscaled).OnComplete(done);
    }

    protected override void Update()
    {
        if (!IsOpen || World.Time.FrameCount == _openedFrame) return; // the press that opened it is not one for it
        if (!World.Input.GetKeyDown(Key.Back, this)) return;
        World.Input.Consume(Key.Back);
        if (OnBack is { } back) back();
        else Hide();
    }

    protected override void Destroyed()
    {
        World.Input.RemoveModal(this);
        if (_blocker is { IsDestroyed: false } blocker) blocker.Destroy();
    }

    /// <summary>Right behind the panel: just before it among its siblings, with its draw order (the screen may lift it after building).</summary>
    private void FollowPanelOrder(Node blocker)
    {
        var panel = Node;
        if (panel.Parent is null)
        {
            if (blocker.Layer != panel.Layer) blocker.SetLayer(panel.Layer);
            blocker.DrawOrder = panel.DrawOrder - 1;
            return;
        }
        int at = panel.SiblingIndex, now = blocker.SiblingIndex;
        if (now != at - 1) blocker.SetSiblingIndex(now < at ? at - 1 : at);
        blocker.DrawOrder = panel.DrawOrder;
    }

    private void PutAway()
    {
        if (Transition == ModalTransition.Slide) Node.LocalPosition = HiddenPosition;
        else Node.Opacity = 0f;
        _dimmer!.Opacity = 0f;
        _blocker!.SetActive(false);
        Node.SetActive(false);
    }

    /// <summary>The blocker goes right behind the panel among its siblings, with the panel's draw order.</summary>
    private Node EnsureBuilt()
    {
        if (_blocker is not null) return _blocker;
        var panel = Node;
        var blocker = panel.Parent is { } parent ? parent.AddChild(panel.Name + "_blocker") : World.CreateNode(panel.Name + "_blocker");
        if (panel.Parent is null && panel.KeepAcrossLoads) blocker.KeepOnLoad();
        FollowPanelOrder(blocker);
        var area = blocker.AddComponent<TouchArea>();
        area.Width = Canvas.Width;
        area.Height = Canvas.Height;
        _dimmer = blocker.AddChild("dimmer");
        _shade = _dimmer.AddComponent<Sprite>();
        _shade.Width = Canvas.Width;
        _shade.Height = Canvas.Height;
        _blocker = blocker;
        return blocker;
    }
}
