/*
 * Queues delayed actions; each Step ticks their countdowns, runs those that are due and drops
 * handles that ran or were cancelled.
 */
namespace Engine;

/// <summary>Plain actions run after a delay, in scaled or real time, for service code that is not a component.</summary>
public sealed class Timers
{
    private readonly World _world;
    private readonly List<TimerHandle> _pending = new();
    private readonly List<TimerHandle> _frame = new();

    internal Timers(World world) => _world = world;

    /// <summary>
    /// Still includes cancelled timers until the next Step removes them.
    /// </summary>
    public int Count => _pending.Count;

    internal TimerHandle Add(float seconds, Action action, TimeMode mode)
    {
        var handle = new TimerHandle(new Countdown(seconds, mode, _world.Time), action);
        _pending.Add(handle);
        return handle;
    }

    internal void Step()
    {
        if (_pending.Count == 0) return;
        _frame.Clear();
        // The loop walks a copy, so an action can add timers; those are first ticked in the next
        // Step.
        _frame.AddRange(_pending);
        for (int i = 0; i < _frame.Count; i++)
        {
            var h = _frame[i];
            if (h.Action is null || !h.Countdown.Tick(_world.Time)) continue;
            var action = h.Action;
            // Cleared before the call, so an action that throws is still removed and not retried.
            h.Action = null;
            try { action(); }
            catch (Exception e) { _world.ReportException(e, "timer"); }
        }
        _pending.RemoveAll(static h => h.Action is null);
    }
}
