using System.Collections;

namespace Engine;

/// <summary>
/// A routine run over and over without making a new one each time: <paramref name="runs"/> makes an endless loop
/// whose body is one run and which yields <see cref="EndOfRun"/> where a run ends. <see cref="Next"/> gives the
/// routine for one more run, to start as any other; started again after its run ended, it keeps its handle, so
/// a run every turn makes no garbage. A run that was stopped halfway, or a loop asked for while its run is still
/// going, is not reused: a fresh loop is made for that run.
/// </summary>
public sealed class RoutineLoop : IEnumerator
{
    /// <summary>Yielded by the loop where one run ends.</summary>
    public static readonly object EndOfRun = new();

    private readonly Func<IEnumerator> _runs;
    private IEnumerator? _loop;
    private bool _atRunStart;
    private bool _handedOut;

    public RoutineLoop(Func<IEnumerator> runs) => _runs = runs;

    /// <summary>The handle of the run going now or of the last one.</summary>
    internal CoroutineHandle? Handle { get; private set; }

    /// <summary>The routine for one more run: this loop when it is free, otherwise a fresh one.</summary>
    public IEnumerator Next()
    {
        if (_handedOut || Handle is { IsRunning: true }) return new RoutineLoop(_runs).Next();
        if (_loop is null || !_atRunStart) _loop = _runs(); // never run, or left halfway: start the loop over
        _atRunStart = true;
        _handedOut = true;
        return this;
    }

    /// <summary>The handle for a run that starts now: the last one again when nothing can still be stepping it.</summary>
    internal CoroutineHandle HandleFor(Component owner)
    {
        _handedOut = false;
        if (Handle is { } last && last.Owner == owner && last.Stopped && !last.Listed) last.Restart(this);
        else Handle = new CoroutineHandle(owner, this);
        return Handle;
    }

    public object? Current => _loop?.Current;

    public bool MoveNext()
    {
        if (_loop is null) return false;
        _atRunStart = false;
        if (!_loop.MoveNext())
        {
            _loop = null; // the loop ended for good: the next run makes a new one
            return false;
        }
        if (!ReferenceEquals(_loop.Current, EndOfRun)) return true;
        _atRunStart = true;
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
