using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a node. The world calls its hooks: <see cref="Created"/> when the component is on a
/// live node (at once, or when the node first becomes live), <see cref="Started"/> once before its first
/// <see cref="Update"/>, <see cref="Destroyed"/> when it or its node goes, and <see cref="ApplicationPaused"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private Node? _node;

    /// <summary>The node carrying this component.</summary>
    public Node Node => _node ?? throw new InvalidOperationException("Component is not attached to a node.");

    public World World => Node.World;

    /// <summary>A disabled component gets no per-frame hooks and is not found by type.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value) _node?.World.Lifecycle.OnEnabled();
        }
    }

    private bool _enabled = true;

    internal bool WasCreated;
    internal bool WasStarted;

    /// <summary>On the world's list of components that get hooks (until it is swept off after being destroyed).</summary>
    internal bool Registered;

    /// <summary>Waiting for its started hook on the world's list.</summary>
    internal bool InStartList;

    /// <summary>On the world's list of components whose own update runs each frame.</summary>
    internal bool InUpdateList;

    /// <summary>
    /// Set by a component whose update has nothing to do until something it is asked starts it again (a clip
    /// that ended, a fade that is done): the frame passes it by, keeping its place in the update order.
    /// </summary>
    protected internal bool Resting
    {
        get => _resting;
        protected set
        {
            if (_resting == value) return;
            _resting = value;
            if (InUpdateList) _node?.World.Lifecycle.OnRestingChanged(value);
        }
    }

    private bool _resting;

    /// <summary>Live: not destroyed, enabled, and on a live node.</summary>
    public bool IsLive => !IsDestroyed && _enabled && _node is not null && _node.IsLive;

    internal void Attach(Node node) => _node = node;

    protected virtual void Created() { }
    protected virtual void Started() { }
    protected virtual void Update() { }
    protected virtual void Destroyed() { }
    protected virtual void ApplicationPaused(bool paused) { }

    // The world runs the hooks through these.
    internal void RunCreated() => Created();
    internal void RunStarted() => Started();
    internal void RunUpdate() => Update();
    internal void RunDestroyed() => Destroyed();
    internal void RunApplicationPaused(bool paused) => ApplicationPaused(paused);

    // ---- timed routines ----

    /// <summary>Starts a routine; its first step runs now, up to its first yield.</summary>
    public CoroutineHandle StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Ends a routine. Called by the routine on itself, the current step finishes and it never resumes.</summary>
    public void StopCoroutine(CoroutineHandle? handle)
    {
        if (handle is not null) World.Routines.Stop(handle);
    }

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    // ---- delayed calls by name ----

    /// <summary>Calls the handler named <paramref name="methodName"/> on this component after a delay (scaled seconds).</summary>
    public void Invoke(string methodName, float delay) => Invoke(methodName, delay, TimeMode.Scaled);

    /// <summary>Calls the handler after a delay on the clock of <paramref name="mode"/>.</summary>
    public void Invoke(string methodName, float delay, TimeMode mode) => World.DelayedCalls.Add(this, methodName, delay, -1f, mode);

    /// <summary>Calls the handler after <paramref name="delay"/> and then every <paramref name="rate"/> seconds (scaled).</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        InvokeRepeating(methodName, delay, rate, TimeMode.Scaled);

    public void InvokeRepeating(string methodName, float delay, float rate, TimeMode mode) =>
        World.DelayedCalls.Add(this, methodName, delay, rate, mode);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => World.DelayedCalls.CancelAll(this);

    /// <summary>Cancels the pending delayed calls of this component with that handler name.</summary>
    public void CancelInvoke(string methodName) => World.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => World.DelayedCalls.IsPending(this, methodName);

    // ---- conveniences ----

    public T? Get<T>() where T : Component => Node.Get<T>();

    /// <summary>Destroys this component alone, at the end of the frame.</summary>
    public void Destroy() => World.Destroys.Destroy(this);
}
