namespace BattleServer.Limits;

/// <summary>
/// A token bucket refilled lazily from the clock when it is asked, so a connection costs no timer.
/// Not thread-safe: one connection's hub calls come one at a time.
/// </summary>
public sealed class TokenBucket
{
    private readonly TimeProvider _time;
    private readonly double _perSecond;
    private readonly double _capacity;
    private double _tokens;
    private double _credit;
    private long _lastRefill;

    public TokenBucket(TimeProvider time, double perSecond, int capacity)
    {
        _time = time;
        _perSecond = perSecond;
        _capacity = capacity;
        _tokens = capacity;
        _lastRefill = time.GetTimestamp();
    }

    public bool TryTake()
    {
        Refill();
        if (_tokens >= 1) _tokens -= 1;
        else if (_credit >= 1) _credit -= 1;
        else return false;
        return true;
    }

    /// <summary>Tokens on top of the bucket's own, used once its own run out; they do not refill.</summary>
    public void Credit(double tokens) => _credit += Math.Max(0, tokens);

    private void Refill()
    {
        long now = _time.GetTimestamp();
        double seconds = _time.GetElapsedTime(_lastRefill, now).TotalSeconds;
        _lastRefill = now;
        _tokens = Math.Min(_capacity, _tokens + seconds * _perSecond);
    }
}
