using System.Security.Cryptography;
using System.Text;

namespace BattleServer.Rooms;

/// <summary>One player's place in a room: its connection while it is here, its secret, and its texts not yet delivered.</summary>
public sealed class Seat
{
    private byte[] _token = [];
    // The secret a resume was made with, still good until the new connection is used: the answer carrying the
    // new secret may be lost with the line, and the player then comes back with the one it has.
    private byte[]? _previous;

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

    /// <summary>A fresh secret for the seat; <paramref name="used"/>, the one just used, is spent once <see cref="Confirm"/> is called.</summary>
    public string NewToken(string? used = null)
    {
        _previous = used is null ? null : Encoding.ASCII.GetBytes(used);
        ResumeToken = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        _token = Encoding.ASCII.GetBytes(ResumeToken);
        return ResumeToken;
    }

    /// <summary>The seat's connection has been used since the resume, so its player has the new secret: the old one is spent.</summary>
    public void Confirm() => _previous = null;

    /// <summary>Holds the seat for its player; <paramref name="expire"/> gets the hold's number when it runs out.</summary>
    public void StartHold(TimeProvider time, TimeSpan hold, Action<int> expire)
    {
        int number = ++HoldNumber;
        AwaySince = time.GetTimestamp();
        HoldTimer = time.CreateTimer(_ => expire(number), null, hold, Timeout.InfiniteTimeSpan);
    }

    public bool IsAway => ConnectionId is null;

    public bool HoldsToken(string? token)
    {
        if (token is null) return false;
        var given = Encoding.ASCII.GetBytes(token);
        return CryptographicOperations.FixedTimeEquals(given, _token) || (_previous is { } previous && CryptographicOperations.FixedTimeEquals(given, previous));
    }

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
