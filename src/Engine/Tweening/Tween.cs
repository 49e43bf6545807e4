using System.Numerics;

namespace Engine;

/// <summary>
/// Moves, scales, turns or fades one node from where it is to a value over a time, with an easing curve, or moves
/// it along a path at an even speed. Made by the node's <c>MoveTo</c>, <c>ScaleTo</c>, <c>RotateTo</c>,
/// <c>FadeTo</c> and <c>MoveAlong</c>; it starts counting on the next frame, in scaled time unless put
/// <see cref="In"/> real time. It stops, without its completion, when its node is deactivated or destroyed,
/// or when another tween of the same property starts on the node. A routine can yield it to wait for its end.
/// </summary>
public sealed class Tween : IRoutineWait
{
    private readonly TweenProperty _property;
    private readonly Vector3 _from;
    private readonly Vector3 _to;
    private readonly TweenPath? _path;
    private readonly float _seconds;
    private readonly Ease _ease;
    private Countdown _countdown;
    private Action? _onComplete;
    private List<Func<Tween>>? _next;

    internal Tween(Node node, TweenProperty property, Vector3 from, Vector3 to, float seconds, Ease ease,
        TweenPath? path = null)
    {
        Node = node;
        _property = property;
        _from = from;
        _to = to;
        _path = path;
        _seconds = Math.Max(0f, seconds);
        _ease = ease;
        _countdown = new Countdown(_seconds, TimeMode.Scaled, node.World.Time);
    }

    public Node Node { get; }

    /// <summary>True once it completed or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The clock it follows.</summary>
    public TimeMode Mode => _countdown.Mode;

    internal TweenProperty Property => _property;

    bool IRoutineWait.IsOver => IsDone;

    /// <summary>Runs the action when the tween reaches its end (not when it is stopped).</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>
    /// Starts the next tween when this one completes; <paramref name="next"/> is called then, so the next tween
    /// starts from where this one ended. Several calls queue up: each starts when the one before it completes.
    /// </summary>
    public Tween Then(Func<Tween> next)
    {
        (_next ??= new List<Func<Tween>>()).Add(next);
        return this;
    }

    /// <summary>Runs on the clock of <paramref name="mode"/> (scaled by default).</summary>
    public Tween In(TimeMode mode)
    {
        _countdown.Mode = mode;
        return this;
    }

    /// <summary>Ends the tween where it stands; its completion and next tweens do not run.</summary>
    public void Stop()
    {
        IsDone = true;
        _next = null;
    }

    /// <summary>Jumps to the end, then runs the completion and starts the next tween.</summary>
    public void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        if (Node.IsLive) Apply(1f);
        Finish();
    }

    /// <summary>One frame: false once the tween is over.</summary>
    internal bool Step()
    {
        if (IsDone) return false;
        if (!Node.IsLive)
        {
            Stop();
            return false;
        }
        if (!_countdown.Tick(Node.World.Time))
        {
            if (!_countdown.StartedThisFrame(Node.World.Time)) Apply(Progress);
            return true;
        }
        Complete();
        return false;
    }

    private float Progress => _seconds <= 0f ? 1f : 1f - (float)(_countdown.Remaining / _seconds);

    /// <summary>
    /// A next tween takes over in the frame its forerunner ended, with the time the forerunner ran past its end,
    /// so a chain of moves does not stand still for a frame at each link.
    /// </summary>
    private void TakeOver(double seconds)
    {
        _countdown.CountFromNow();
        _countdown.Remaining -= seconds;
        if (_countdown.Remaining > 1e-6) Apply(Progress);
        else Complete();
    }

    private void Apply(float time)
    {
        float f = Easing.Apply(_ease, time);
        if (_path is not null)
        {
            Node.LocalPosition = _path.At(f);
            return;
        }
        var value = _from + (_to - _from) * f;
        switch (_property)
        {
            case TweenProperty.Position: Node.LocalPosition = value; break;
            case TweenProperty.Scale: Node.LocalScale = value; break;
            case TweenProperty.Rotation: Node.LocalRotation = value; break;
            case TweenProperty.Opacity: Node.Opacity = Math.Clamp(value.X, 0f, 1f); break;
        }
    }

    private void Finish()
    {
        var world = Node.World;
        if (_onComplete is { } done)
        {
            try { done(); }
            catch (Exception e) { world.ReportException(e, $"tween completion on \"{Node.Name}\""); }
        }
        var next = _next;
        _next = null;
        if (next is null) return;
        for (int i = 0; i < next.Count; i++)
        {
            Tween? started;
            try { started = next[i](); }
            catch (Exception e)
            {
                world.ReportException(e, $"next tween after \"{Node.Name}\"");
                continue;
            }
            if (started is null) continue;
            for (int j = i + 1; j < next.Count; j++) started.Then(next[j]);
            if (!started.IsDone) started.TakeOver(Math.Max(0.0, -_countdown.Remaining));
            return;
        }
    }
}
