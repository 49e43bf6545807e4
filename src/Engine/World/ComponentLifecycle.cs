using System.Runtime.CompilerServices;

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
    // Set by whatever can make a waiting component ready to start (created, a node gone live, enabled again):
    // without it the waiting list (mostly components on hidden panels) is not walked each frame.
    private bool _startMayBeDue;
    private readonly List<Component> _batchCreated = new();
    private int _batchDepth;
    // The places on the update list of the components that were awake (not resting, started, live) when it was
    // last walked whole. Most frames change nothing that could wake one of the others, so only these are visited;
    // whatever could (a component woken, started, enabled or added, the tree's liveness changed) bumps _wakes, and
    // the list is walked whole again: from the next frame on, and in this frame's pass after the update that did it.
    private readonly List<int> _awake = new();
    private int _wakes;
    private int _awakeAtWakes = -1;
    private long _awakeAtLiveVersion;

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
        if (_batchDepth > 0)
        {
            _startMayBeDue = true;
            return; // the batch end runs them
        }
        CreateSubtree(node);
    }

    // Only a subtree with a component still to start makes the waiting list be walked: a burst's pieces shown
    // again, started long ago, do not.
    private void CreateSubtree(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!c.WasCreated) RunCreated(c);
            else if (!c.WasStarted) _startMayBeDue = true;
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CreateSubtree(children[i]);
    }

    private void RunCreated(Component c)
    {
        c.WasCreated = true;
        _startMayBeDue = true;
        try { c.RunCreated(); }
        catch (Exception e) { _world.ReportException(e, $"{c.GetType().Name} created"); }
    }

    /// <summary>
    /// The started and per-frame hooks of one frame. What was added or destroyed since the last frame is applied
    /// here first, once; the passes then walk their lists as they are, so a hook that adds or destroys a component
    /// changes nothing under them. Only components that have an update of their own are updated.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every frame from the first: no time to warm up
    public void RunFrameHooks()
    {
        ApplyChanges();
        if (_startMayBeDue) RunStartedHooks();
        if (AwakeListHolds) RunAwake();
        else RunWhole();
    }

    private bool AwakeListHolds => _awakeAtWakes == _wakes && _awakeAtLiveVersion == _world.Tree.LiveVersion;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every frame from the first: no time to warm up
    private void RunAwake()
    {
        for (int k = 0; k < _awake.Count; k++)
        {
            int at = _awake[k];
            if (!Update(_updaters[at]) || AwakeListHolds) continue;
            // This update may have woken one further on, which the whole list's walk would reach this frame.
            for (int i = at + 1; i < _updaters.Count; i++) Update(_updaters[i]);
            return;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every frame from the first: no time to warm up
    private void RunWhole()
    {
        int wakes = _wakes;
        long liveVersion = _world.Tree.LiveVersion;
        _awakeAtWakes = -1; // until the walk is done: an update that throws leaves it unfinished
        _awake.Clear();
        for (int i = 0; i < _updaters.Count; i++)
            if (Update(_updaters[i])) _awake.Add(i);
        if (wakes != _wakes || liveVersion != _world.Tree.LiveVersion) return;
        _awakeAtWakes = wakes;
        _awakeAtLiveVersion = liveVersion;
    }

    /// <summary>Runs the update of a component that is awake; false for one that is not.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Update(Component c)
    {
        if (c.Resting || !c.WasStarted || !c.IsLive) return false;
        try { c.RunUpdate(); }
        catch (Exception e) { _world.ReportException(e, $"{c.GetType().Name} update"); }
        return true;
    }

    /// <summary>A component on the update list went to rest or woke; only waking can change who is updated.</summary>
    public void OnRestingChanged(bool resting)
    {
        if (!resting) _wakes++;
    }

    private void RunStartedHooks()
    {
        _startMayBeDue = false;
        int kept = 0;
        for (int i = 0; i < _unstarted.Count; i++)
        {
            var c = _unstarted[i];
            if (c.IsDestroyed || c.WasStarted) { c.InStartList = false; continue; }
            if (!c.WasCreated || !c.IsLive)
            {
                if (kept != i) _unstarted[kept] = c;
                kept++;
                continue;
            }
            c.WasStarted = true;
            c.InStartList = false;
            _wakes++;
            try { c.RunStarted(); }
            catch (Exception e) { _world.ReportException(e, $"{c.GetType().Name} started"); }
        }
        _unstarted.RemoveRange(kept, _unstarted.Count - kept);
    }

    /// <summary>A component enabled again may be one still waiting for its started hook.</summary>
    public void OnEnabled()
    {
        _startMayBeDue = true;
        _wakes++;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every frame from the first: no time to warm up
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
            _wakes++; // the places on the update list have moved
        }
        if (_added.Count > 0) _wakes++;
        for (int i = 0; i < _added.Count; i++)
        {
            var c = _added[i];
            if (c.IsDestroyed) continue;
            if (!c.InStartList)
            {
                c.InStartList = true;
                _unstarted.Add(c);
            }
            _startMayBeDue = true;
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
        _startMayBeDue = true;
        if (c.Registered) return; // not swept off yet
        c.Registered = true;
        _components.Add(c);
    }

    /// <summary>Forgets the components that have been destroyed, at the start of the next frame's hooks.</summary>
    public void Sweep() => _sweepPending = true;
}
