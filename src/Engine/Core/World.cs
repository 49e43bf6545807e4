using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>
/// The running game: the node tree of the loaded scenes and the engine services. Hosts call <see cref="Step"/>
/// once per frame; a frame runs input, per-frame hooks, timed routines, delayed calls, destroys and then a
/// requested scene load, in that order.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? t_current;
    private static volatile World? s_last;

    private readonly List<Node> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _frameComponents = new();
    private readonly List<Component> _batchCreated = new();
    private readonly List<(Node Node, double Remaining, long AddedFrame)> _delayedDestroys = new();
    private readonly List<Node> _endOfFrameDestroys = new();
    private readonly List<Component> _componentDestroys = new();
    private readonly List<Vector2> _taps = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<ILogSink> _ownedSinks = new();
    private readonly List<string> _sceneLoads = new();
    private long _nodeOrder;
    private int _batchDepth;
    private string? _pendingScene;
    private bool _disposed;

    private static readonly Comparison<Node> RootOrder = static (a, b) =>
        a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Order.CompareTo(b.Order);

    public World(WorldOptions options)
    {
        Platform = options.Platform;
        RethrowExceptions = options.RethrowExceptions;
        Paths = options.Paths;
        foreach (var s in options.LogSinks) Log.AddSink(s);
        if (options.Paths is not null)
        {
            var file = new FileLogSink(options.Paths.LogFile);
            _ownedSinks.Add(file);
            Log.AddSink(file);
        }
        Random = new RandomSource(options.Seed);
        Settings = new SettingsStore(options.Paths?.SettingsFile, Log);
        Content = new ContentStore(options.ContentRoot);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Prefabs = new Prefabs(this);
        Sound = options.Sound?.Invoke(this) ?? new SilentSoundOutput(() => Time.RealtimeSinceStartup);
        MakeCurrent();
    }

    /// <summary>The world of this thread's host, or the last one made (for code off the main thread).</summary>
    public static World? Current => t_current ?? s_last;

    public Clock Time { get; } = new();
    public Logger Log { get; } = new();
    public InputState Input { get; } = new();
    public SceneRegistry Scenes { get; } = new();
    public IPlatform Platform { get; }
    public RandomSource Random { get; }
    public SettingsStore Settings { get; }
    public ContentStore Content { get; }
    public ISoundOutput Sound { get; }
    public Prefabs Prefabs { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public DataPaths? Paths { get; }
    public bool RethrowExceptions { get; }

    /// <summary>The scene loaded last.</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>Every scene loaded so far, in order.</summary>
    public IReadOnlyList<string> SceneLoads => _sceneLoads;

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>True while a frame is being stepped.</summary>
    public bool InFrame { get; private set; }

    public event Action<string>? SceneLoaded;

    public void MakeCurrent()
    {
        t_current = this;
        s_last = this;
    }

    // ---- nodes and components ----

    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(this, name) { Order = ++_nodeOrder };
        node.AttachInitial(parent);
        return node;
    }

    internal void AddRoot(Node node)
    {
        _roots.Add(node);
        if (_roots.Count > 1 && RootOrder(_roots[^2], node) > 0) SortRoots();
    }

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    internal void SortRoots() => _roots.Sort(RootOrder);

    internal void RegisterComponent(Component c)
    {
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
        finally
        {
            _batchDepth--;
            FlushBatch(first);
        }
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

    internal void OnBecameLive(Node node)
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
        catch (Exception e) { ReportException(e, $"{c.GetType().Name} created"); }
    }

    /// <summary>The first live node of that name in the loaded scenes, depth first.</summary>
    public Node? Find(string name)
    {
        foreach (var root in _roots)
        {
            var n = FindLive(root, name);
            if (n is not null) return n;
        }
        return null;
    }

    private static Node? FindLive(Node node, string name)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return null;
        if (node.Name == name) return node;
        foreach (var c in node.Children)
        {
            var n = FindLive(c, name);
            if (n is not null) return n;
        }
        return null;
    }

    /// <summary>The first live component of that type, in tree order.</summary>
    public T? FindComponent<T>() where T : Component
    {
        foreach (var root in _roots)
        {
            var c = FindLiveComponent<T>(root);
            if (c is not null) return c;
        }
        return null;
    }

    private static T? FindLiveComponent<T>(Node node) where T : Component
    {
        if (!node.ActiveSelf || node.IsDestroyed) return null;
        foreach (var c in node.Components)
            if (c is T t && !c.IsDestroyed && c.Enabled) return t;
        foreach (var child in node.Children)
        {
            var found = FindLiveComponent<T>(child);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live component of that type, in tree order.</summary>
    public List<T> FindComponents<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var root in _roots) CollectLive(root, list);
        return list;
    }

    public int CountComponents<T>() where T : Component => FindComponents<T>().Count;

    private static void CollectLive<T>(Node node, List<T> into) where T : Component
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        foreach (var c in node.Components)
            if (c is T t && !c.IsDestroyed && c.Enabled) into.Add(t);
        foreach (var child in node.Children) CollectLive(child, into);
    }

    // ---- destroying ----

    /// <summary>Destroys a node and its subtree at the end of this frame, or after a delay in scaled seconds.</summary>
    public void Destroy(Node node, float delay = 0f)
    {
        if (node.IsDestroyed) return;
        if (delay > 0f) _delayedDestroys.Add((node, delay, Time.FrameCount));
        else if (InFrame) _endOfFrameDestroys.Add(node);
        else DestroyNow(node);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (InFrame) _componentDestroys.Add(c);
        else DestroyComponentNow(c);
    }

    private void DestroyNow(Node node)
    {
        if (node.IsDestroyed) return;
        RunDestroyHooks(node);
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
            c.IsDestroyed = true;
            try { c.RunDestroyed(); }
            catch (Exception e) { ReportException(e, $"{c.GetType().Name} destroyed"); }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) RunDestroyHooks(children[i]);
    }

    private void DestroyComponentNow(Component c)
    {
        c.IsDestroyed = true;
        try { c.RunDestroyed(); }
        catch (Exception e) { ReportException(e, $"{c.GetType().Name} destroyed"); }
        c.Node.RemoveComponent(c);
    }

    private void ProcessDestroys(float scaledDelta)
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (node, remaining, added) = _delayedDestroys[i];
            if (added == Time.FrameCount) continue; // the delay counts from the next frame
            remaining -= scaledDelta;
            if (node.IsDestroyed) _delayedDestroys.RemoveAt(i);
            else if (remaining <= 1e-6)
            {
                _delayedDestroys.RemoveAt(i);
                _endOfFrameDestroys.Add(node);
            }
            else _delayedDestroys[i] = (node, remaining, added);
        }
        if (_endOfFrameDestroys.Count == 0 && _componentDestroys.Count == 0) return;
        for (int i = 0; i < _componentDestroys.Count; i++)
            if (!_componentDestroys[i].IsDestroyed) DestroyComponentNow(_componentDestroys[i]);
        _componentDestroys.Clear();
        for (int i = 0; i < _endOfFrameDestroys.Count; i++) DestroyNow(_endOfFrameDestroys[i]);
        _endOfFrameDestroys.Clear();
        _components.RemoveAll(static c => c.IsDestroyed);
    }

    // ---- scenes ----

    /// <summary>
    /// Loads a scene by name: during a frame at the end of that frame, otherwise at once. Every root node not
    /// kept across loads is destroyed first. An unknown name logs an error and keeps the current scene.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Error($"Scene \"{name}\" cannot be loaded: no such scene. Staying in \"{ActiveScene}\".");
            return;
        }
        if (InFrame) _pendingScene = name;
        else DoLoadScene(name);
    }

    private void DoLoadScene(string name)
    {
        var builder = Scenes.Get(name)!;
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var root = _roots[i];
            if (!root.KeepAcrossLoads) DestroyNow(root);
        }
        _components.RemoveAll(static c => c.IsDestroyed);
        ActiveScene = name;
        _sceneLoads.Add(name);
        Batch(() => builder.Build(this));
        SceneLoaded?.Invoke(name);
    }

    // ---- main thread ----

    /// <summary>Runs an action on the main thread at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/>.</summary>
    public void Step(double unscaledSeconds)
    {
        MakeCurrent();
        InFrame = true;
        try
        {
            Time.Advance(unscaledSeconds);
            RunInput();
            RunFrameHooks();
            Routines.Step(Time.DeltaTime);
            DelayedCalls.Step(Time.DeltaTime);
            ProcessDestroys(Time.DeltaTime);
        }
        finally
        {
            InFrame = false;
        }
        if (_pendingScene is { } scene)
        {
            _pendingScene = null;
            DoLoadScene(scene);
        }
    }

    private void RunInput()
    {
        while (_posted.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { ReportException(e, "main-thread call"); }
        }
        _taps.Clear();
        Input.BeginFrame(_taps);
        for (int i = 0; i < _taps.Count; i++) HitTest(_taps[i])?.Deliver();
    }

    private void RunFrameHooks()
    {
        _frameComponents.Clear();
        _frameComponents.AddRange(_components);
        for (int i = 0; i < _frameComponents.Count; i++)
        {
            var c = _frameComponents[i];
            if (c.WasStarted || !c.WasCreated || !c.IsLive) continue;
            c.WasStarted = true;
            try { c.RunStarted(); }
            catch (Exception e) { ReportException(e, $"{c.GetType().Name} started"); }
        }
        for (int i = 0; i < _frameComponents.Count; i++)
        {
            var c = _frameComponents[i];
            if (!c.WasStarted || !c.IsLive) continue;
            try { c.RunUpdate(); }
            catch (Exception e) { ReportException(e, $"{c.GetType().Name} update"); }
        }
    }

    /// <summary>Tells every live component that the application was paused or resumed.</summary>
    public void NotifyApplicationPaused(bool paused)
    {
        _frameComponents.Clear();
        _frameComponents.AddRange(_components);
        foreach (var c in _frameComponents)
        {
            if (!c.IsLive) continue;
            try { c.RunApplicationPaused(paused); }
            catch (Exception e) { ReportException(e, $"{c.GetType().Name} paused"); }
        }
    }

    // ---- touch ----

    /// <summary>The topmost live, enabled touch area under a canvas point.</summary>
    public TouchArea? HitTest(Vector2 canvasPoint)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(_roots[i], canvasPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static TouchArea? HitTest(Node node, Vector2 point)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return null;
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i], point);
            if (hit is not null) return hit;
        }
        var comps = node.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is TouchArea area && area.Enabled && !area.IsDestroyed && area.Contains(point)) return area;
        return null;
    }

    // ---- drawing ----

    /// <summary>Fills the list with what the live tree shows, in drawing order.</summary>
    public void CollectDraws(DrawList list)
    {
        list.Clear();
        for (int i = 0; i < _roots.Count; i++) Emit(list, _roots[i], WorldTransform2D.Identity, 1f);
    }

    private static void Emit(DrawList list, Node node, in WorldTransform2D parent, float opacity)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var t = parent.Then(node);
        float o = opacity * node.Opacity;
        if (o <= 0f) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Widget w && w.Visible && w.Enabled && !w.IsDestroyed) w.Emit(list, t, o);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Emit(list, children[i], t, o);
    }

    // ---- errors ----

    /// <summary>Logs an exception from game code; in tests it is rethrown so the fault is seen.</summary>
    public void ReportException(Exception e, string where)
    {
        Log.Error($"{where}: {e.GetType().Name}: {e.Message}");
        if (RethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (i < _roots.Count) DestroyNow(_roots[i]);
        foreach (var s in _ownedSinks) (s as IDisposable)?.Dispose();
        if (t_current == this) t_current = null;
        if (s_last == this) s_last = null;
    }
}
