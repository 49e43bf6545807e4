using System.Net;
using Microsoft.AspNetCore.Connections;

namespace BattleServer.Connections;

/// <summary>
/// Takes a socket off the listener's backlog only while the process has open files to spare. The connection caps
/// alone do not keep the files from running out: the framework accepts every socket it turns away, and under a
/// flood on a busy machine it accepts faster than it closes them, while the runtime keeps opening files of its own
/// (each library it loads late). With none left, the runtime cannot start a thread either and the process aborts.
/// Waiting sockets stay in the kernel's backlog, where they cost the process nothing.
/// </summary>
public sealed class AcceptGate : IConnectionListenerFactory, IDisposable
{
    /// <summary>How often the open files are counted; between counts every socket taken counts as one more.</summary>
    public static readonly TimeSpan CountEvery = TimeSpan.FromMilliseconds(100);

    /// <summary>How often they are counted while a socket waits for room.</summary>
    private static readonly TimeSpan RecountWhileFull = TimeSpan.FromMilliseconds(10);

    private readonly IConnectionListenerFactory _inner;
    private readonly long _limit;
    private readonly Func<int?> _openNow;
    private readonly ITimer _counting;
    private readonly Lock _lock = new();
    private int _open;

    /// <param name="limit">The process's open-file limit.</param>
    /// <param name="openNow">Counts the files the process holds open now; null when they cannot be counted (none left to list them).</param>
    public AcceptGate(IConnectionListenerFactory inner, long limit, Func<int?> openNow)
    {
        _inner = inner;
        _limit = limit;
        _openNow = openNow;
        _open = openNow() ?? 0;
        _counting = TimeProvider.System.CreateTimer(_ => Count(), null, CountEvery, CountEvery);
    }

    /// <summary>Files kept free for the runtime and the server's own needs: an eighth of the limit, at least 32.</summary>
    public long Spare => SpareFor(_limit);

    public static long SpareFor(long limit) => Math.Max(32, limit / 8);

    public async ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default) =>
        new GatedListener(await _inner.BindAsync(endpoint, cancellationToken), this);

    /// <summary>Waits until one more socket leaves the spare untouched, and counts it as taken.</summary>
    internal async ValueTask EnterAsync(CancellationToken cancellationToken)
    {
        while (true)
        {
            lock (_lock)
            {
                if (_open + 1 <= _limit - Spare)
                {
                    _open++;
                    return;
                }
            }
            // Full: the files are counted again soon, not only at the next tick, so sockets closed meanwhile make room at once.
            await Task.Delay(RecountWhileFull, cancellationToken);
            Count(always: true);
        }
    }

    private int _ticks;

    /// <summary>Counts the open files; far from the limit only every tenth tick.</summary>
    private void Count(bool always = false)
    {
        lock (_lock)
        {
            if (!always && _ticks++ % 10 != 0 && _open < (_limit - Spare) / 2) return;
        }
        int? open;
        try
        {
            open = _openNow();
        }
        catch (Exception)
        {
            // On the timer's thread, where a throw would end the process: counted again later.
            return;
        }
        if (open is null) return; // Counted again later.
        lock (_lock) _open = open.Value;
    }

    public void Dispose() => _counting.Dispose();
}
