using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>
/// Logs exceptions from game code: the first of a kind (same place, type and message) with its stack trace, and
/// a kind that keeps coming at most once a real second after that, with how often it came meanwhile. In tests
/// the exception is rethrown so the fault is seen.
/// </summary>
internal sealed class ExceptionReporter
{
    private const double QuietSeconds = 1.0;

    private sealed class Seen
    {
        public double LastLogged;
        public int Unlogged;
    }

    private readonly World _world;
    private readonly Dictionary<(string Where, Type Type, string Message), Seen> _seen = new();

    public ExceptionReporter(World world) => _world = world;

    public void Report(Exception e, string where)
    {
        double now = _world.Time.RealtimeSinceStartup;
        var key = (where, e.GetType(), e.Message);
        if (!_seen.TryGetValue(key, out var seen))
        {
            _seen[key] = new Seen { LastLogged = now };
            _world.Log.Error($"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        else if (now - seen.LastLogged < QuietSeconds - 1e-9) seen.Unlogged++;
        else
        {
            _world.Log.Error($"{where}: {e.GetType().Name}: {e.Message} (repeated {seen.Unlogged + 1} times since the last line)");
            seen.LastLogged = now;
            seen.Unlogged = 0;
        }
        if (_world.RethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
    }
}
