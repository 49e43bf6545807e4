using System.Collections;

namespace Engine;

/// <summary>
/// Steps timed routines once per frame. A routine yields null (resume next frame), a <see cref="WaitForSeconds"/>
/// (scaled time) or another IEnumerator (run it to its end first). A routine dies with its component, and
/// when its node stops being live (deactivated, or under a deactivated parent); a node that is not live
/// cannot start one.
/// </summary>
public sealed class RoutineScheduler
{
    // Small tolerance so that waits summed from 1/60 s frames resume on the frame a person would expect.
    private const double Epsilon = 1e-6;

    private readonly World _world;
    private readonly List<CoroutineHandle> _routines = new();
    private readonly List<CoroutineHandle> _frame = new();

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _routines.Count;

    internal CoroutineHandle Start(Component owner, IEnumerator routine)
    {
        var h = new CoroutineHandle(owner, routine);
        if (owner.IsDestroyed || !owner.Node.IsLive)
        {
            _world.Log.Error($"Coroutine couldn't be started because \"{owner.Node.Name}\" is not active.");
            h.Stopped = true;
            return h;
        }
        _routines.Add(h);
        Advance(h);
        return h;
    }

    internal void Stop(CoroutineHandle h) => h.Stopped = true;

    /// <summary>Ends every routine of the components on this node and below it.</summary>
    internal void StopUnder(Node node)
    {
        foreach (var h in _routines)
        {
            if (h.Stopped) continue;
            for (var n = h.Owner.Node; n is not null; n = n.Parent)
                if (n == node) { h.Stopped = true; break; }
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var h in _routines)
            if (h.Owner == owner) h.Stopped = true;
    }

    internal void Step(float scaledDelta)
    {
        _frame.Clear();
        _frame.AddRange(_routines);
        for (int i = 0; i < _frame.Count; i++)
        {
            var h = _frame[i];
            if (h.Stopped) continue;
            if (h.Owner.IsDestroyed) { h.Stopped = true; continue; }
            if (!h.Owner.Node.IsLive) { h.Stopped = true; continue; }
            if (h.WaitSetFrame == _world.Time.FrameCount) continue; // a wait begun this frame counts from the next
            if (h.WaitingForFrame)
            {
                h.WaitingForFrame = false;
                Advance(h);
                continue;
            }
            h.WaitRemaining -= scaledDelta;
            if (h.WaitRemaining <= Epsilon) Advance(h);
        }
        _routines.RemoveAll(static h => h.Stopped);
    }

    /// <summary>Runs the routine until its next wait, its end, or its stop.</summary>
    private void Advance(CoroutineHandle h)
    {
        h.WaitSetFrame = _world.Time.FrameCount;
        while (!h.Stopped && h.Stack.Count > 0)
        {
            var top = h.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                h.Stopped = true;
                _world.ReportException(e, $"routine of {h.Owner.GetType().Name}");
                return;
            }
            if (h.Stopped) return; // stopped itself during this step: never resumes
            if (!more)
            {
                h.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    h.WaitingForFrame = true;
                    return;
                case WaitForSeconds w:
                    h.WaitRemaining = w.Seconds;
                    if (h.WaitRemaining <= Epsilon) { h.WaitingForFrame = true; h.WaitRemaining = 0; }
                    return;
                case IEnumerator nested:
                    h.Stack.Push(nested);
                    continue;
                default:
                    h.WaitingForFrame = true;
                    return;
            }
        }
        h.Stopped = true;
    }
}
