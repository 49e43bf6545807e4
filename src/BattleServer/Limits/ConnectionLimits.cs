using BattleServer.Hosting;

namespace BattleServer.Limits;

/// <summary>One connection's message rate, and its patience with a sender that goes on after being refused.</summary>
public sealed class ConnectionLimits
{
    private readonly TokenBucket _messages;
    private readonly TokenBucket _patience;

    public ConnectionLimits(BattleServerOptions options)
    {
        _messages = new TokenBucket(options.Time, options.MessagesPerSecond, options.MessageBurst);
        _patience = new TokenBucket(options.Time, 1, options.FloodRefusalsBeforeClose);
    }

    /// <summary>How many of <paramref name="count"/> messages may pass now, the first ones first.</summary>
    public int Admit(int count)
    {
        int admitted = 0;
        while (admitted < count && _messages.TryTake()) admitted++;
        return admitted;
    }

    /// <summary>Counts a refusal; false once the sender has used up its patience and is to be closed.</summary>
    public bool ForgiveRefusal() => _patience.TryTake();
}
