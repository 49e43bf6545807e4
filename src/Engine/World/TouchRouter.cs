using System.Numerics;

namespace Engine;

/// <summary>
/// Routes the pointer to touch areas. A press goes to the topmost live, visible, enabled area under the pointer
/// (draw order decides, children over their parent); the area looks pressed while the pointer stays over it, and
/// a release over it taps it. Sliding off and releasing elsewhere taps nothing.
/// </summary>
internal sealed class TouchRouter
{
    private readonly World _world;
    private TouchArea? _pressed;

    public TouchRouter(World world) => _world = world;

    public void Handle(in PointerEvent e)
    {
        switch (e.Kind)
        {
            case PointerEventKind.Down:
                Release();
                _pressed = HitTest(e.Point);
                _pressed?.SetPressed(true);
                break;
            case PointerEventKind.Move:
                if (_pressed is not null) _pressed.SetPressed(HitTest(e.Point) == _pressed);
                break;
            case PointerEventKind.Up:
                var pressed = _pressed;
                Release();
                if (pressed is not null && pressed.IsLive && HitTest(e.Point) == pressed) pressed.Deliver();
                break;
            case PointerEventKind.Cancel:
                Release();
                break;
        }
    }

    /// <summary>A held area that went away (hidden, disabled, destroyed) stops looking pressed.</summary>
    public void Refresh()
    {
        if (_pressed is not null && !_pressed.IsLive) Release();
    }

    private void Release()
    {
        _pressed?.SetPressed(false);
        _pressed = null;
    }

    /// <summary>The topmost live, visible, enabled touch area under a canvas point.</summary>
    public TouchArea? HitTest(Vector2 canvasPoint)
    {
        var roots = _world.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(roots[i], canvasPoint, 1f);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static TouchArea? HitTest(Node node, Vector2 point, float opacity)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return null;
        opacity *= node.Opacity;
        if (opacity <= 0f) return null; // what cannot be seen cannot be tapped
        var children = node.ChildrenInDrawOrder;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i], point, opacity);
            if (hit is not null) return hit;
        }
        var comps = node.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is TouchArea area && area.Enabled && !area.IsDestroyed && area.Contains(point)) return area;
        return null;
    }
}
