namespace Engine;

/// <summary>
/// Delayed and repeating calls of a component's handler by name, in scaled time. The handler is found by
/// name once per type and cached. Calls of destroyed components are dropped.
/// </summary>
public sealed class DelayedCalls
{
    private const double Epsilon = 1e-6;

    private sealed class Pending
    {
        public required Component Owner;
        public required string Name;
        public double Remaining;
        public float Rate; // < 0: once
        public long AddedFrame;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _frame = new();
    private readonly HashSet<(Type, string)> _reportedMissing = new();

    internal DelayedCalls(World world) => _world = world;

    public int Count => _pending.Count;

    internal void Add(Component owner, string name, float delay, float rate)
    {
        if (!HandlerCache.HasNoArgHandler(owner, name))
        {
            if (_reportedMissing.Add((owner.GetType(), name)))
                _world.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        _pending.Add(new Pending { Owner = owner, Name = name, Remaining = Math.Max(0f, delay), Rate = rate, AddedFrame = _world.Time.FrameCount });
    }

    internal void CancelAll(Component owner)
    {
        foreach (var p in _pending)
            if (p.Owner == owner) p.Cancelled = true;
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var p in _pending)
            if (p.Owner == owner && p.Name == name) p.Cancelled = true;
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && p.Owner == owner && p.Name == name) return true;
        return false;
    }

    internal void Step(float scaledDelta)
    {
        _frame.Clear();
        _frame.AddRange(_pending);
        for (int i = 0; i < _frame.Count; i++)
        {
            var p = _frame[i];
            if (p.Cancelled) continue;
            if (p.Owner.IsDestroyed) { p.Cancelled = true; continue; }
            if (p.AddedFrame == _world.Time.FrameCount) continue; // the delay counts from the next frame
            p.Remaining -= scaledDelta;
            if (p.Remaining > Epsilon) continue;
            if (p.Rate < 0) p.Cancelled = true;
            else p.Remaining += Math.Max(p.Rate, 1e-3f);
            HandlerCache.TryCall(_world, p.Owner, p.Name, null, passArgument: false);
        }
        _pending.RemoveAll(static p => p.Cancelled);
    }
}
