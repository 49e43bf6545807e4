using System.Numerics;

namespace Engine;

/// <summary>Steps the running tweens once a frame, and starts new ones for the node's tween methods.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _frame = new();

    internal TweenRunner()
    {
    }

    public int Count => _running.Count;

    internal Tween Start(Node node, TweenProperty property, Vector3 to, float seconds, Ease ease, TweenPath? path = null)
    {
        StopOn(node, property);
        var from = property switch
        {
            TweenProperty.Scale => node.LocalScale,
            TweenProperty.Rotation => node.LocalRotation,
            TweenProperty.Opacity => new Vector3(node.Opacity, 0f, 0f),
            _ => node.LocalPosition,
        };
        var tween = new Tween(node, property, from, to, seconds, ease, path);
        if (path is not null) node.LocalPosition = path.Start;
        _running.Add(tween);
        return tween;
    }

    /// <summary>A node has one tween per property: a new one replaces the old (which does not complete).</summary>
    private void StopOn(Node node, TweenProperty property)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Node == node && _running[i].Property == property) _running[i].Stop();
    }

    /// <summary>Stops every tween of this node and those below it.</summary>
    internal void StopUnder(Node node)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsDone) continue;
            for (var n = t.Node; n is not null; n = n.Parent)
                if (n == node) { t.Stop(); break; }
        }
    }

    internal void Step()
    {
        if (_running.Count == 0) return;
        _frame.Clear();
        _frame.AddRange(_running);
        for (int i = 0; i < _frame.Count; i++) _frame[i].Step();
        _running.RemoveAll(static t => t.IsDone);
    }
}
