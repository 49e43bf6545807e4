using System.Numerics;

namespace Engine;

/// <summary>
/// A box that takes taps, centred on its node. Taps go to the topmost live touch area under the pointer;
/// a disabled area, or one on a node that is not live or fully faded, lets taps through; a full-screen one
/// blocks whatever lies behind it.
/// </summary>
public sealed class TouchArea : Component
{
    public float Width { get; set; }
    public float Height { get; set; }

    /// <summary>Held down with the pointer over it.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Runs when the area is tapped, after the node's tap handlers.</summary>
    public event Action? Tapped;

    public bool Contains(Vector2 canvasPoint)
    {
        var t = WorldTransform2D.Of(Node);
        var local = t.InverseTransformPoint(canvasPoint);
        return MathF.Abs(local.X) <= Width / 2f && MathF.Abs(local.Y) <= Height / 2f;
    }

    /// <summary>Centre in canvas units.</summary>
    public Vector2 Center => WorldTransform2D.Of(Node).Position;

    internal void SetPressed(bool pressed)
    {
        if (IsPressed == pressed || IsDestroyed) return;
        IsPressed = pressed;
        var comps = Node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPressHandler h && !comps[i].IsDestroyed) h.OnPressChanged(pressed);
    }

    /// <summary>Runs the tap handlers and then the Tapped event; one that throws is logged and the rest still run.</summary>
    internal void Deliver()
    {
        var comps = Node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITapHandler h || !comps[i].IsLive) continue;
            try { h.OnTap(); }
            catch (Exception e) { World.ReportException(e, $"tap on \"{Node.Name}\" ({comps[i].GetType().Name})"); }
        }
        if (Tapped is not { } tapped) return;
        foreach (var handler in tapped.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { World.ReportException(e, $"Tapped on \"{Node.Name}\""); }
        }
    }
}
