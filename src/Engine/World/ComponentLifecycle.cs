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
    private readonly List<Component> _added = new();
    private readonly List<Component> _unstarted = new();
    private readonly List<Component> _updaters = new();
    private bool _sweepPending;
    private readonly List<Component> _batchCreated = new();
    private int _batchDepth;

    public ComponentLifecycle(World world) => _world = world;

    /// <summary>How many components are on the per-frame update list (tests).</summary>
    internal int UpdateListCount => _updaters.Count;

    public void Register(Component c)
    {
        c.Registered = true;
        _components.Add(c);
        _added.Add(c);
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

    /// <summary>
    /// The started and per-frame hooks of one frame. What was added or destroyed since the last frame is applied
    /// here first, once; the passes then walk their lists as they are, so a hook that adds or destroys a component
    /// changes nothing under them. Only components that have an update of their own are updated.
    /// </summary>
    public void RunFrameHooks()
    {
        ApplyChanges();
        int kept = 0;
        for (int i = 0; i < _unstarted.Count; i++)
        {
            var c = _unstarted[i];
            if (c.IsDestroyed || c.WasStarted) { c.InStartList = false; continue; }
            if (!c.WasCreated || !c.IsLive) { _unstarted[kept++] = c; continue; }
            c.WasStarted = true;
            c.InStartList = false;
            try { c.RunStarted(); }
            catch (Exception e) { _world.ReportException(e, $"{c.GetType().Name} started"); }
        }
        _unstarted.RemoveRange(kept, _unstarted.Count - kept);
        for (int i = 0; i < _updaters.Count; i++)
        {
            var c = _updaters[i];
            if (!c.WasStarted || !c.IsLive) continue;
            try { c.RunUpdate(); }
            catch (Exception e) { _world.ReportException(e, $"{c.GetType().Name} update"); }
        }
    }

    private void ApplyChanges()
    {
        if (_sweepPending)
        {
            _sweepPending = false;
            _components.RemoveAll(static c =>
            {
                if (!c.IsDestroyed) return false;
                c.Registered = false;
                return true;
            });
            _updaters.RemoveAll(static c =>
            {
                if (!c.IsDestroyed) return false;
                c.InUpdateList = false;
                return true;
            });
        }
        for (int i = 0; i < _added.Count; i++)
        {
            var c = _added[i];
            if (c.IsDestroyed) continue;
            if (!c.InStartList)
            {
                c.InStartList = true;
                _unstarted.Add(c);
            }
            if (!c.InUpdateList && UpdateHooks.Has(c.GetType()))
            {
                c.InUpdateList = true;
                _updaters.Add(c);
            }
        }
        _added.Clear();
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
        _added.Add(c);
        if (c.Registered) return; // not swept off yet
        c.Registered = true;
        _components.Add(c);
    }

    /// <summary>Forgets the components that have been destroyed, at the start of the next frame's hooks.</summary>
    public void Sweep() => _sweepPending = true;
}
