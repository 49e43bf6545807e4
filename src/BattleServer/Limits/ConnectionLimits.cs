using BattleServer.Hosting;

namespace BattleServer.Limits;

/// <summary>One connection's message rate, and its patience with a sender that goes on after being refused.</summary>
public sealed class ConnectionLimits
{
    private readonly BattleServerOptions _options;
    private readonly TokenBucket _messages;
    private readonly TokenBucket _patience;
    private int _wrongCodes;

    public ConnectionLimits(BattleServerOptions options)
    {
        _options = options;
        _messages = new TokenBucket(options.Time, options.MessagesPerSecond, options.MessageBurst);
        _patience = new TokenBucket(options.Time, 1, options.FloodRefusalsBeforeClose);
    }

    /// <summary>Lets one message through the rate, or says no.</summary>
    public bool TryTake() => _messages.TryTake();

    /// <summary>How many of <paramref name="count"/> messages may pass now, the first ones first.</summary>
    public int Admit(int count)
    {
        int admitted = 0;
        while (admitted < count && _messages.TryTake()) admitted++;
        return admitted;
    }

    /// <summary>
    /// A player back after <paramref name="away"/> may send at once what it would have sent meanwhile at the
    /// rate: the texts it held while cut off count as sent then, not all at once now. No more than a room log holds.
    /// </summary>
    public void CreditAbsence(TimeSpan away) =>
        _messages.Credit(Math.Min(away.TotalSeconds * _options.MessagesPerSecond, _options.RoomLogLimit));

    /// <summary>Counts a wrong friend code; true once the connection has sent as many as it may and is to be closed.</summary>
    public bool CountWrongCode() => ++_wrongCodes >= _options.WrongCodesPerConnection;

    /// <summary>Counts a refusal; false once the sender has used up its patience and is to be closed.</summary>
    public bool ForgiveRefusal() => _patience.TryTake();
}
