using System.Numerics;

namespace Engine;

/// <summary>
/// Menus by keyboard and gamepad: the arrow keys and Tab walk the buttons that could be tapped right now (the topmost
/// panel's, or the screen's when none is open), in reading order, top to bottom and left to right; Enter presses the
/// one in focus, as a tap would. A ring shows the focus from the first arrow or Tab on, and goes when the mouse is
/// used again. Run by the world each frame, after input and before the components' hooks, so a press it acts on is
/// consumed before the screens see it.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>The layer the ring is drawn on: over every screen and overlay.</summary>
    public const int RingLayer = 1000;

    public const float RingThickness = 7f, RingMargin = 6f;

    private static readonly Color4 RingColour = Color4.FromHex("#FFD23F");

    private readonly World _world;
    private readonly List<Button> _candidates = new();
    private Node? _ring;
    private readonly Sprite?[] _bars = new Sprite?[4];

    internal FocusNavigator(World world) => _world = world;

    /// <summary>The button in focus while the ring shows; null otherwise.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Whether the ring shows (the player is walking the menu by keys or pad).</summary>
    public bool Showing { get; private set; }

    internal void Step()
    {
        var input = _world.Input;
        if (input.PointerUsed) Hide();
        int move = input.IsPressed(Key.Down) || input.IsPressed(Key.Right) || input.IsPressed(Key.Tab) ? 1
            : input.IsPressed(Key.Up) || input.IsPressed(Key.Left) || input.IsPressed(Key.TabBack) ? -1 : 0;
        if (move != 0) Move(move);
        else if (Showing && input.IsPressed(Key.Enter) && Alive.Is(Focused) && CanTap(Focused))
        {
            input.Consume(Key.Enter);
            try { Focused.OnTap(); }
            catch (Exception e) { _world.ReportException(e, $"focused button \"{Focused.Node.Name}\""); }
        }
        if (Showing) PlaceRing();
    }

    private void Move(int by)
    {
        Collect();
        if (_candidates.Count == 0)
        {
            Hide();
            return;
        }
        int at = Alive.Is(Focused) ? _candidates.IndexOf(Focused) : -1;
        // The first press shows the focus where it was; one that went (its panel closed) starts from an end.
        if (at < 0) at = by > 0 ? 0 : _candidates.Count - 1;
        else if (Showing) at = (at + by + _candidates.Count) % _candidates.Count;
        Focused = _candidates[at];
        Showing = true;
    }

    /// <summary>The buttons a tap could reach now, in reading order.</summary>
    private void Collect()
    {
        _candidates.Clear();
        foreach (var button in _world.FindComponents<Button>())
            if (CanTap(button)) _candidates.Add(button);
        _candidates.Sort(static (a, b) =>
        {
            var (pa, pb) = (WorldTransform2D.Of(a.Node).Position, WorldTransform2D.Of(b.Node).Position);
            // A row is the buttons within a few units of one height.
            if (MathF.Abs(pa.Y - pb.Y) > 12f) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
    }

    private bool CanTap(Button button)
    {
        if (!button.IsLive || button.Node.Get<TouchArea>() is not { IsLive: true, Enabled: true } area) return false;
        var centre = area.Center;
        return MathF.Abs(centre.X) <= Canvas.Width / 2f && MathF.Abs(centre.Y) <= Canvas.Height / 2f && _world.HitTest(centre) == area;
    }

    private void Hide()
    {
        Showing = false;
        _ring?.SetActive(false);
    }

    /// <summary>Four bars round the focused button's area, following it as panels slide.</summary>
    private void PlaceRing()
    {
        if (!Alive.Is(Focused) || Focused.Node.Get<TouchArea>() is not { } area || !CanTap(Focused))
        {
            Hide();
            return;
        }
        var ring = _ring is { IsDestroyed: false } ? _ring : MakeRing();
        ring.SetActive(true);
        var t = WorldTransform2D.Of(area.Node);
        float w = area.Width * MathF.Abs(t.Scale.X) + 2 * RingMargin, h = area.Height * MathF.Abs(t.Scale.Y) + 2 * RingMargin;
        ring.LocalPosition = new Vector3(t.Position, 0);
        Bar(0, 0, h / 2, w + RingThickness, RingThickness);
        Bar(1, 0, -h / 2, w + RingThickness, RingThickness);
        Bar(2, -w / 2, 0, RingThickness, h);
        Bar(3, w / 2, 0, RingThickness, h);
    }

    private void Bar(int i, float x, float y, float width, float height)
    {
        var bar = _bars[i]!;
        bar.Node.LocalPosition = new Vector3(x, y, 0);
        bar.Width = width;
        bar.Height = height;
    }

    private Node MakeRing()
    {
        var ring = _world.CreateNode("focusRing");
        ring.KeepOnLoad();
        ring.SetLayer(RingLayer);
        for (int i = 0; i < _bars.Length; i++)
        {
            var bar = ring.AddChild("bar" + i).AddComponent<Sprite>();
            bar.SpriteName = "white";
            bar.Color = RingColour;
            _bars[i] = bar;
        }
        _ring = ring;
        return ring;
    }
}
