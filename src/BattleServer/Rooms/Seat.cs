using System.Security.Cryptography;
using System.Text;

namespace BattleServer.Rooms;

/// <summary>One player's place in a room: its connection while it is here, its secret, and its texts not yet delivered.</summary>
public sealed class Seat
{
    private byte[] _token = [];

    public Seat(int number, string connectionId)
    {
        Number = number;
        ConnectionId = connectionId;
        ResumeToken = NewToken();
    }

    /// <summary>1 or 2.</summary>
    public int Number { get; }

    /// <summary>The player's connection; null while it is away.</summary>
    public string? ConnectionId { get; set; }

    /// <summary>128 random bits, given only to this seat's player and replaced at each resume; never logged.</summary>
    public string ResumeToken { get; private set; }

    /// <summary>What this seat's player is told, in order.</summary>
    public OutboundQueue Outbound { get; } = new();

    /// <summary>The highest sequence number taken from this seat, relayed or refused for good; lower ones are duplicates.</summary>
    public long LastSeenSeq { get; set; }

    /// <summary>The highest sequence number of this seat's texts that the opponent has acknowledged.</summary>
    public long DeliveredSeq { get; set; }

    /// <summary>This seat's texts that its opponent has not acknowledged yet, oldest first.</summary>
    public Queue<LoggedText> Log { get; } = new();

    /// <summary>Runs out the seat hold while the player is away.</summary>
    public ITimer? HoldTimer { get; private set; }

    /// <summary>Counts the holds, so the end of one that is over already is told from the end of the current one.</summary>
    public int HoldNumber { get; private set; }

    /// <summary>When the player went away, as a clock timestamp; meaningful while <see cref="IsAway"/>.</summary>
    public long AwaySince { get; private set; }

    /// <summary>A fresh secret for the seat: the one given before is spent.</summary>
    public string NewToken()
    {
        ResumeToken = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        _token = Encoding.ASCII.GetBytes(ResumeToken);
        return ResumeToken;
    }

    /// <summary>Holds the seat for its player; <paramref name="expire"/> gets the hold's number when it runs out.</summary>
    public void StartHold(TimeProvider time, TimeSpan hold, Action<int> expire)
    {
        int number = ++HoldNumber;
        AwaySince = time.GetTimestamp();
        HoldTimer = time.CreateTimer(_ => expire(number), null, hold, Timeout.InfiniteTimeSpan);
    }

    public bool IsAway => ConnectionId is null;

    public bool HoldsToken(string? token) =>
        token is not null && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(token), _token);

    /// <summary>Lets go of the texts the opponent has acknowledged; false when <paramref name="seq"/> is no news or not a number this seat sent.</summary>
    public bool DropDeliveredUpTo(long seq)
    {
        if (seq <= DeliveredSeq || seq > LastSeenSeq) return false;
        DeliveredSeq = seq;
        while (Log.TryPeek(out var head) && head.Seq <= seq) Log.Dequeue();
        return true;
    }

    public void StopHold()
    {
        HoldTimer?.Dispose();
        HoldTimer = null;
    }
}
