namespace Engine;

/// <summary>
/// Runs the components' hooks: created (at once on a live node, when the node first becomes live, or at the end
/// of a batch), started once before the first update, the per-frame update, and application paused. A hook's
/// exception is logged and the others go on.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly World _world;
    private readonly List<Component> _components = new();
    private readonly List<Component> _frameComponents = new();
    private readonly List<Component> _batchCreated = new();
    private int _batchDepth;

    public ComponentLifecycle(World world) => _world = world;

    public void Register(Component c)
    {
        c.Registered = true;
        _components.Add(c);
        if (_batchDepth > 0) _batchCreated.Add(c);
        else if (c.Node.IsLive) RunCreated(c);
    }

    /// <summary>
    /// Runs <paramref name="build"/> with created hooks held back until it is done, as a scene load does. A batch
    /// inside another (a template copy made during a scene build) runs its own hooks at its end, so whoever asked
    /// for the copy gets it whole.
    /// </summary>
    public void Batch(Action build)
    {
        int first = _batchCreated.Count;
        _batchDepth++;
        try
        {
            build();
        }
        catch
        {
            // What a failed build made is not created: it is about to be thrown away.
            _batchDepth--;
            _batchCreated.RemoveRange(first, _batchCreated.Count - first);
            throw;
        }
        _batchDepth--;
        FlushBatch(first);
    }

    private void FlushBatch(int first)
    {
        for (int i = first; i < _batchCreated.Count; i++)
        {
            var c = _batchCreated[i];
            if (!c.WasCreated && !c.IsDestroyed && c.Node.IsLive) RunCreated(c);
        }
        _batchCreated.RemoveRange(first, _batchCreated.Count - first);
    }

    public void OnBecameLive(Node node)
    {
        if (_batchDepth > 0) return; // the batch end runs them
        CreateSubtree(node);
    }

    private void CreateSubtree(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].WasCreated && !comps[i].IsDestroyed) RunCreated(comps[i]);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CreateSubtree(children[i]);
    }

    private void RunCreated(Component c)
    {
        c.WasCreated = true;
        try { c.RunCreated(); }
        catch (Exception e) { _world.ReportException(e, $"{c.GetType().Name} created"); }
    }

    public void RunFrameHooks()
    {
        _frameComponents.Clear();
        _frameComponents.AddRange(_components);
        for (int i = 0; i < _frameComponents.Count; i++)
        {
            var c = _frameComponents[i];
            if (c.WasStarted || !c.WasCreated || !c.IsLive) continue;
            c.WasStarted = true;
            try { c.RunStarted(); }
            catch (Exception e) { _world.ReportException(e, $"{c.GetType().Name} started"); }
        }
        for (int i = 0; i < _frameComponents.Count; i++)
        {
            var c = _frameComponents[i];
            if (!c.WasStarted || !c.IsLive) continue;
            try { c.RunUpdate(); }
            catch (Exception e) { _world.ReportException(e, $"{c.GetType().Name} update"); }
        }
    }

    public void NotifyApplicationPaused(bool paused)
    {
        _frameComponents.Clear();
        _frameComponents.AddRange(_components);
        foreach (var c in _frameComponents)
        {
            if (!c.IsLive) continue;
            try { c.RunApplicationPaused(paused); }
            catch (Exception e) { _world.ReportException(e, $"{c.GetType().Name} paused"); }
        }
    }

    /// <summary>A destroyed component brought back: hooked again, its created and started hooks to run anew.</summary>
    public void Revive(Component c)
    {
        c.IsDestroyed = false;
        c.WasCreated = false;
        c.WasStarted = false;
        if (c.Registered) return; // not swept off yet
        c.Registered = true;
        _components.Add(c);
    }

    /// <summary>Forgets the components that have been destroyed.</summary>
    public void Sweep() => _components.RemoveAll(static c =>
    {
        if (!c.IsDestroyed) return false;
        c.Registered = false;
        return true;
    });
}
