using System.Collections.Concurrent;
using System.Numerics;

namespace Engine;

/// <summary>
/// The running game: the node tree of the loaded scenes and the engine services, tied together. Hosts call
/// <see cref="Step"/> once per frame; a frame runs posted actions and input, per-frame hooks, tweens, timed
/// routines, delayed calls, timers, destroys and then a requested scene load, in that order. Its parts: the
/// <see cref="NodeTree"/>, the components' lifecycle, the destroy queue, the scene loader, touch routing and
/// draw collection.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? t_current;

    private readonly List<PointerEvent> _pointer = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<ILogSink> _ownedSinks = new();
    private readonly TouchRouter _touch;
    private readonly SceneLoader _scenes;
    private readonly ExceptionReporter _exceptions;
    private readonly VoicePool _voices;
    private volatile int _ownerThread;
    private bool _disposed;

    public World(WorldOptions options)
    {
        Platform = options.Platform;
        Time = new Clock(Log);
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
        _exceptions = new ExceptionReporter(this);
        Lifecycle = new ComponentLifecycle(this);
        Destroys = new DestroyQueue(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Timers = new Timers(this);
        Prefabs = new Prefabs(this);
        _touch = new TouchRouter(this);
        _scenes = new SceneLoader(this);
        Services = new ServiceRegistry(this);
        _voices = new VoicePool(options.Sound?.Invoke(this) ?? new SilentSoundOutput(() => Time.RealtimeSinceStartup));
        ClaimThread();
    }

    /// <summary>
    /// The world whose thread this is: the one this thread made or stepped last, as long as it still belongs to this
    /// thread. Null on any other thread (a pool thread, a network callback): such code hands its work over with
    /// <see cref="Post"/>.
    /// </summary>
    public static World? Current => t_current is { } world && world._ownerThread == Environment.CurrentManagedThreadId ? world : null;

    /// <summary>The services of this world (the game's managers, platform stand-ins and run state), disposed with it.</summary>
    public ServiceRegistry Services { get; }

    /// <summary>True on the thread that owns this world: the one that made it or runs its frames.</summary>
    public bool OnOwnerThread => _ownerThread == Environment.CurrentManagedThreadId;

    public Clock Time { get; }
    public Logger Log { get; } = new();
    public InputState Input { get; } = new();
    public SceneRegistry Scenes { get; } = new();
    public NodeTree Tree { get; } = new();
    public IPlatform Platform { get; }
    public RandomSource Random { get; }
    public SettingsStore Settings { get; }
    public ContentStore Content { get; }
    /// <summary>The host's sound output, its voices handed out again once their sources let go of them.</summary>
    public ISoundOutput Sound => _voices;
    public Prefabs Prefabs { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public Timers Timers { get; }

    /// <summary>Work under way on other threads that will answer through <see cref="Post"/>.</summary>
    public BackgroundWork Background { get; } = new();
    public TweenRunner Tweens { get; } = new();
    public DataPaths? Paths { get; }
    public bool RethrowExceptions { get; }

    internal ComponentLifecycle Lifecycle { get; }
    internal DestroyQueue Destroys { get; }

    /// <summary>The scene loaded last.</summary>
    public string? ActiveScene => _scenes.Active;

    /// <summary>Every scene loaded so far, in order.</summary>
    public IReadOnlyList<string> SceneLoads => _scenes.Loads;

    public IReadOnlyList<Node> Roots => Tree.Roots;

    /// <summary>True while a frame is being stepped.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Raised once when the world is disposed, after its nodes are destroyed: what served it lets go of it.</summary>
    public event Action? Disposed;

    public event Action<string>? SceneLoaded
    {
        add => _scenes.Loaded += value;
        remove => _scenes.Loaded -= value;
    }

    /// <summary>
    /// Makes the calling thread the world's owner: the host moving to another thread between frames (a test that
    /// awaited). Stepping a frame does this by itself. Refused while a frame runs on the owner.
    /// </summary>
    public void ClaimThread()
    {
        int me = Environment.CurrentManagedThreadId;
        if (_ownerThread != me && InFrame)
            throw new InvalidOperationException($"The world is in the middle of a frame on thread {_ownerThread}; thread {me} cannot take it over.");
        _ownerThread = me;
        t_current = this;
    }

    /// <summary>
    /// Fails loudly when the node tree is about to be changed off the world's thread: nothing there may create,
    /// destroy, activate or load; <see cref="Post"/> is the way in.
    /// </summary>
    public void CheckThread(string what, object? subject = null)
    {
        int me = Environment.CurrentManagedThreadId;
        if (_ownerThread != me)
            throw new InvalidOperationException(
                $"{what}{(subject is null ? "" : " " + subject)} on thread {me}, but the world belongs to thread {_ownerThread}: post the work with World.Post.");
    }

    // ---- nodes and components ----

    public Node CreateNode(string name, Node? parent = null)
    {
        CheckThread("Creating node", name);
        return Tree.Create(this, name, parent);
    }

    /// <summary>Runs <paramref name="build"/> with created hooks held back until it is done, as a scene load does.</summary>
    public void Batch(Action build) => Lifecycle.Batch(build);

    /// <summary>The first live node of that name in the loaded scenes, depth first.</summary>
    public Node? Find(string name) => Tree.Find(name);

    /// <summary>The first live component of that type, in tree order.</summary>
    public T? FindComponent<T>() where T : Component => Tree.FindComponent<T>();

    /// <summary>Every live component of that type, in tree order.</summary>
    public List<T> FindComponents<T>() where T : Component => Tree.FindComponents<T>();

    public int CountComponents<T>() where T : Component => Tree.CountComponents<T>();

    /// <summary>Destroys a node and its subtree at the end of this frame, or after a delay in scaled seconds.</summary>
    public void Destroy(Node node, float delay = 0f)
    {
        CheckThread("Destroying", node);
        Destroys.Destroy(node, delay);
    }

    // ---- scenes ----

    /// <summary>
    /// Loads a scene by name: during a frame at the end of that frame, otherwise at once. Every root node not
    /// kept across loads is destroyed first. An unknown name logs an error and keeps the current scene.
    /// </summary>
    public void LoadScene(string name)
    {
        CheckThread("Loading scene", name);
        _scenes.Load(name);
    }

    // ---- main thread ----

    /// <summary>Runs an action on the main thread at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Runs a plain action once that many seconds have passed on the clock of <paramref name="mode"/>, counted from the next frame.</summary>
    public TimerHandle After(float seconds, Action action, TimeMode mode = TimeMode.Scaled) => Timers.Add(seconds, action, mode);

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/>.</summary>
    public void Step(double unscaledSeconds)
    {
        ClaimThread();
        InFrame = true;
        try
        {
            Time.Advance(unscaledSeconds);
            RunInput();
            Lifecycle.RunFrameHooks();
            Tweens.Step();
            Routines.Step();
            DelayedCalls.Step();
            Timers.Step();
            if (Destroys.Process()) Lifecycle.Sweep();
        }
        finally
        {
            InFrame = false;
        }
        _scenes.RunPending();
    }

    private void RunInput()
    {
        while (_posted.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { ReportException(e, "main-thread call"); }
        }
        _pointer.Clear();
        Input.BeginFrame(_pointer);
        _touch.Refresh();
        for (int i = 0; i < _pointer.Count; i++) _touch.Handle(_pointer[i]);
    }

    /// <summary>Tells every live component that the application was paused or resumed.</summary>
    public void NotifyApplicationPaused(bool paused) => Lifecycle.NotifyApplicationPaused(paused);

    // ---- touch and drawing ----

    /// <summary>The topmost live, visible, enabled touch area under a canvas point.</summary>
    public TouchArea? HitTest(Vector2 canvasPoint) => _touch.HitTest(canvasPoint);

    /// <summary>Fills the list with what the live tree shows, in drawing order.</summary>
    public void CollectDraws(DrawList list) => DrawCollector.Collect(Tree.Roots, list);

    // ---- errors ----

    /// <summary>
    /// Logs an exception from game code with its stack trace, a repeating one at most once a second; in tests it
    /// is rethrown so the fault is seen.
    /// </summary>
    public void ReportException(Exception e, string where) => _exceptions.Report(e, where);

    public void Dispose()
    {
        if (_disposed) return;
        ClaimThread();
        _disposed = true;
        var roots = Tree.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count) Destroys.DestroyNow(roots[i]);
        Services.Dispose();
        _voices.Dispose();
        if (t_current == this) t_current = null;
        Disposed?.Invoke();
        foreach (var s in _ownedSinks) (s as IDisposable)?.Dispose();
    }
}
