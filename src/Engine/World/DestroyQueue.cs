/*
 * Requests to destroy arriving during a frame only join a list, and `Process` carries them out at
 * the frame's end; between frames they are carried out on the spot. Delayed nodes count down in
 * `_delayed` and move to `_endOfFrame` when due. A destroyed node keeps its components and
 * children, which lets `Revive` bring the whole subtree back. `IsDestroyed` guards every path, so
 * a repeated request does nothing.
 */
namespace Engine;

/// <summary>
/// Destroys nodes and components: at once between frames, at the end of the frame during one, or after a delay
/// in scaled seconds. Destroyed hooks run for the whole subtree, then the node leaves the tree.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly World _world;
    private readonly List<(Node Node, Countdown Delay)> _delayed = new();
    private readonly List<Node> _endOfFrame = new();
    private readonly List<Component> _components = new();

    public DestroyQueue(World world) => _world = world;

    public void Destroy(Node node, float delay)
    {
        if (node.IsDestroyed) return;
        // A zero or negative delay counts as none.
        if (delay > 0f) _delayed.Add((node, new Countdown(delay, TimeMode.Scaled, _world.Time)));
        else if (_world.InFrame) _endOfFrame.Add(node);
        else DestroyNow(node);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        _world.CheckThread("Destroying", c);
        if (_world.InFrame) _components.Add(c);
        else DestroyNow(c);
    }

    public void DestroyNow(Node node)
    {
        if (node.IsDestroyed) return;
        RunDestroyHooks(node);
        // Detached only after the hooks, so they still find the node under its parent.
        node.DetachFromParent();
    }

    private void RunDestroyHooks(Node node)
    {
        node.IsDestroyed = true;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            // Marked before its hook runs, so a hook that destroys its own component again returns
            // at once instead of recursing.
            c.IsDestroyed = true;
            RunDestroyed(c);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) RunDestroyHooks(children[i]);
    }

    private void DestroyNow(Component c)
    {
        c.IsDestroyed = true;
        RunDestroyed(c);
        c.Node.RemoveComponent(c);
    }

    private void RunDestroyed(Component c)
    {
        try { c.RunDestroyed(); }
        catch (Exception e) { _world.ReportException(e, $"{c.GetType().Name} destroyed"); }
    }

    /// <summary>A destroyed node made fresh again under a new parent: see <see cref="Node.Revive"/>.</summary>
    public bool Revive(Node node, Node? parent)
    {
        if (!node.IsDestroyed)
        {
            _world.Log.Error($"{node} cannot be revived: it is not destroyed.");
            return false;
        }
        // Climbs from the new parent to its root: meeting the node itself would close a loop in
        // the tree. A null parent skips the check.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == node || p.IsDestroyed)
            {
                _world.Log.Error($"{node} cannot be revived under {parent}: that parent is {(p == node ? "inside it" : "destroyed")}.");
                return false;
            }
        // Must come before the flags are cleared. A node given a 5 second delay but destroyed
        // after 2 may still have its countdown listed, and that would destroy the revived node 3
        // seconds in.
        ForgetPastLife(node);
        if (node.Parent is not null) node.DetachFromParent();
        node.ResetAsNew();
        ReviveSubtree(node);
        _world.Tree.Reattach(node, parent);
        // The components were reset to not created, so this runs their created hooks again, now
        // that the node is in its new place.
        if (node.IsLive) _world.Lifecycle.OnBecameLive(node);
        return true;
    }

    /// <summary>Whatever the node's earlier life left waiting ends here, so none of it reaches the new one.</summary>
    private void ForgetPastLife(Node node)
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
            if (IsAtOrUnder(_delayed[i].Node, node)) _delayed.RemoveAt(i);
        for (int i = _endOfFrame.Count - 1; i >= 0; i--)
            if (IsAtOrUnder(_endOfFrame[i], node)) _endOfFrame.RemoveAt(i);
        _world.Routines.StopUnder(node);
        _world.Tweens.StopUnder(node);
        CancelCallsUnder(node);
    }

    private void CancelCallsUnder(Node node)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++) _world.DelayedCalls.CancelAll(comps[i]);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CancelCallsUnder(children[i]);
    }

    private static bool IsAtOrUnder(Node n, Node top)
    {
        for (var p = n; p is not null; p = p.Parent)
            if (p == top) return true;
        return false;
    }

    private void ReviveSubtree(Node node)
    {
        node.IsDestroyed = false;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++) _world.Lifecycle.Revive(comps[i]);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) ReviveSubtree(children[i]);
    }

    /// <summary>The frame's end: delays counted, then what is due destroyed. True when anything was.</summary>
    public bool Process()
    {
        var clock = _world.Time;
        // Walked backwards so that `RemoveAt` shifts only entries already visited; nodes due in
        // the same frame are therefore queued latest request first.
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            var (node, delay) = _delayed[i];
            // Ticks a local taken out of the tuple, hence the store back into the list while time
            // remains.
            bool due = delay.Tick(clock);
            if (node.IsDestroyed) _delayed.RemoveAt(i);
            else if (due)
            {
                _delayed.RemoveAt(i);
                _endOfFrame.Add(node);
            }
            else _delayed[i] = (node, delay);
        }
        if (_endOfFrame.Count == 0 && _components.Count == 0) return false;
        // Tested again here because a component asked for twice in one frame is listed twice.
        for (int i = 0; i < _components.Count; i++)
            if (!_components[i].IsDestroyed) DestroyNow(_components[i]);
        _components.Clear();
        // `Count` is read afresh each turn, so a node queued by a destroyed hook during this loop
        // goes in the same pass.
        for (int i = 0; i < _endOfFrame.Count; i++) DestroyNow(_endOfFrame[i]);
        _endOfFrame.Clear();
        return true;
    }
}
