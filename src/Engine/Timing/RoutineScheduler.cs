using System.Collections;

namespace Engine;

/// <summary>
/// Steps timed routines once per frame. A routine yields null (resume next frame), a <see cref="WaitForSeconds"/>
/// (scaled time) or <see cref="WaitForSecondsRealtime"/>, a <see cref="WaitUntil"/>, another routine's handle,
/// a tween or a clip playback (resume when it ends), or another IEnumerator (run it to its end first). Anything
/// else is a mistake: one error line, and the routine resumes next frame. A routine dies with its component,
/// and when its node stops being live (deactivated, or under a deactivated parent); a node that is not live
/// cannot start one.
/// </summary>
public sealed class RoutineScheduler
{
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
        h.Listed = true;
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

    internal void Step()
    {
        if (_routines.Count == 0) return;
        _frame.Clear();
        _frame.AddRange(_routines);
        var clock = _world.Time;
        for (int i = 0; i < _frame.Count; i++)
        {
            var h = _frame[i];
            if (h.Stopped) continue;
            if (h.Owner.IsDestroyed || !h.Owner.Node.IsLive) { h.Stopped = true; continue; }
            if (h.Wait.StartedThisFrame(clock)) continue; // a wait begun this frame counts from the next
            if (h.WaitingForTime)
            {
                if (h.Wait.Tick(clock)) Advance(h);
            }
            else if (h.WaitingFor is { } wait)
            {
                if (wait.IsOver) Advance(h);
            }
            else Advance(h);
        }
        _routines.RemoveAll(static h =>
        {
            if (!h.Stopped) return false;
            h.Listed = false;
            return true;
        });
    }

    /// <summary>Runs the routine until its next wait, its end, or its stop.</summary>
    private void Advance(CoroutineHandle h)
    {
        h.Wait = new Countdown(0, TimeMode.Scaled, _world.Time);
        h.WaitingForTime = false;
        h.WaitingFor = null;
        while (!h.Stopped && h.Step is { } top)
        {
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
                h.Step = h.Outer is { Count: > 0 } outer ? outer.Pop() : null;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    WaitFor(h, w.Seconds, TimeMode.Scaled);
                    return;
                case WaitForSecondsRealtime w:
                    WaitFor(h, w.Seconds, TimeMode.Unscaled);
                    return;
                case IRoutineWait wait:
                    // Asked from the next frame on, so a wait that is already over cannot spin a frame forever.
                    h.WaitingFor = wait;
                    return;
                case IEnumerator nested:
                    (h.Outer ??= new Stack<IEnumerator>()).Push(top);
                    h.Step = nested;
                    continue;
                default:
                    _world.Log.Error($"Routine of {h.Owner.GetType().Name} on \"{h.Owner.Node.Name}\" yielded a {top.Current.GetType().Name}, which it cannot wait for; it goes on next frame.");
                    return;
            }
        }
        h.Stopped = true;
        ResumeWaitersOf(h);
    }

    /// <summary>Routines waiting for one that just ran to its end go on in the same frame, as a nested routine would.</summary>
    private void ResumeWaitersOf(CoroutineHandle ended)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var w = _routines[i];
            if (!w.Stopped && ReferenceEquals(w.WaitingFor, ended) && !w.Wait.StartedThisFrame(_world.Time)) Advance(w);
        }
    }

    private void WaitFor(CoroutineHandle h, float seconds, TimeMode mode)
    {
        h.Wait = new Countdown(seconds, mode, _world.Time);
        // A wait of no time resumes next frame, like a yielded null.
        h.WaitingForTime = seconds > 0;
    }
}
