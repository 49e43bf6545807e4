using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Delayed and repeating calls of a component's handler by name, in scaled time unless asked for real time.
/// The handler is found by name once per type and cached. Calls of destroyed components are dropped. The entries
/// of calls that are done are kept for the next ones, so a call asked for every turn makes no garbage.
/// </summary>
public sealed class DelayedCalls
{
    private sealed class Pending
    {
        public Component Owner = null!;
        public string Name = "";
        public Countdown Countdown;
        public float Rate; // < 0: once
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _frame = new();
    private readonly Stack<Pending> _spare = new();
    private readonly HashSet<(Type, string)> _reportedMissing = new();

    internal DelayedCalls(World world) => _world = world;

    public int Count => _pending.Count;

    internal void Add(Component owner, string name, float delay, float rate, TimeMode mode)
    {
        if (!HandlerCache.HasNoArgHandler(owner, name))
        {
            if (_reportedMissing.Add((owner.GetType(), name)))
                _world.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        var p = _spare.Count > 0 ? _spare.Pop() : new Pending();
        p.Owner = owner;
        p.Name = name;
        p.Countdown = new Countdown(delay, mode, _world.Time);
        p.Rate = rate;
        p.Cancelled = false;
        _pending.Add(p);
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
        if (owner.IsDestroyed) return false; // its calls are dropped
        foreach (var p in _pending)
            if (!p.Cancelled && p.Owner == owner && p.Name == name) return true;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every frame from the first: no time to warm up
    internal void Step()
    {
        if (_pending.Count == 0) return;
        _frame.Clear();
        _frame.AddRange(_pending);
        for (int i = 0; i < _frame.Count; i++)
        {
            var p = _frame[i];
            if (p.Cancelled) continue;
            if (p.Owner.IsDestroyed) { p.Cancelled = true; continue; }
            if (!p.Countdown.Tick(_world.Time)) continue;
            var (owner, name) = (p.Owner, p.Name);
            if (p.Rate < 0) Recycle(p); // before the call: a handler that asks for itself again gets this same entry
            else p.Countdown.Repeat(p.Rate);
            HandlerCache.TryCall(_world, owner, name, null, passArgument: false);
        }
        RemoveDone();
    }

    /// <summary>Takes a call that has fired out of the pending ones at once and keeps its entry for the next call.</summary>
    private void Recycle(Pending p)
    {
        _pending.Remove(p);
        p.Owner = null!;
        _spare.Push(p);
    }

    /// <summary>Drops the cancelled and finished entries, in order, and keeps them for reuse.</summary>
    private void RemoveDone()
    {
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (!p.Cancelled)
            {
                _pending[kept++] = p;
                continue;
            }
            p.Owner = null!;
            _spare.Push(p);
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        _frame.Clear();
    }
}
