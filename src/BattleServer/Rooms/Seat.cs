using System.Security.Cryptography;
using System.Text;

namespace BattleServer.Rooms;

/// <summary>One player's place in a room: its connection while it is here, its secret, and the server's stream of texts to it.</summary>
public sealed class Seat
{
    // Only the secret's hash is compared, so a seat rebuilt on another server from the hash alone checks it the same way.
    private byte[] _hash = [];
    // The secret a resume was made with, still good until the new connection is used: the answer carrying the
    // new secret may be lost with the line, and the player then comes back with the one it has.
    private byte[]? _previous;

    /// <param name="connectionId">Null for a seat kept for a player that is still to come (from another server).</param>
    public Seat(int number, string? connectionId)
    {
        Number = number;
        ConnectionId = connectionId;
        ResumeToken = NewToken();
    }

    /// <summary>
    /// A seat taken on from another server: only the hashes of its player's secret, and of the previous one while it
    /// was still good there (empty for none), are known, and the player is away.
    /// </summary>
    public Seat(int number, string secretHash, string previousHash, SeatSnapshot saved)
    {
        Number = number;
        ResumeToken = "";
        _hash = Convert.FromHexString(secretHash);
        _previous = previousHash.Length == 0 ? null : Convert.FromHexString(previousHash);
        (LastSeenSeq, DeliveredSeq, StreamSeq, StreamAcked) = (saved.LastSeenSeq, saved.DeliveredSeq, saved.StreamSeq, saved.StreamAcked);
        foreach (var text in saved.Stream) Stream.Enqueue(text);
    }

    /// <summary>The hash of the current secret, as the room directory keeps it (SHA-256, hex).</summary>
    public string SecretHash => Convert.ToHexString(_hash);

    /// <summary>The hash of the secret the last resume was made with while it is still good; empty once it is spent.</summary>
    public string PreviousHash => _previous is null ? "" : Convert.ToHexString(_previous);

    public SeatSnapshot Save() => new(LastSeenSeq, DeliveredSeq, StreamSeq, StreamAcked, Stream.ToArray());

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

    /// <summary>The first of this seat's numbers put off (too fast, or the opponent behind), until it is taken; 0 for none.</summary>
    public long PutOffSeq { get; set; }

    /// <summary>Messages that skipped numbers passed over since <see cref="PutOffSeq"/> was put off: ones the sender had written already.</summary>
    public int PassedBehindPutOff { get; set; }

    /// <summary>The highest of this seat's own numbers it has been told are delivered.</summary>
    public long DeliveredSeq { get; set; }

    /// <summary>The last number of the server's own stream to this seat's player.</summary>
    public long StreamSeq { get; private set; }

    /// <summary>The highest number of that stream the player has acknowledged.</summary>
    public long StreamAcked { get; private set; }

    /// <summary>What the server wrote to this seat's player and the player has not acknowledged yet, oldest first.</summary>
    public Queue<LoggedText> Stream { get; } = new();

    /// <summary>Numbers a text for this seat's player and keeps it until acknowledged; the number is returned.</summary>
    public long Write(string text, long sourceSeq)
    {
        Stream.Enqueue(new LoggedText(++StreamSeq, text, sourceSeq));
        return StreamSeq;
    }

    /// <summary>
    /// The player has the stream up to <paramref name="seq"/>: those texts go, and the highest sender number among
    /// them is returned; 0 when <paramref name="seq"/> is no news or not a number of this stream.
    /// </summary>
    public long AcknowledgeUpTo(long seq)
    {
        if (seq <= StreamAcked || seq > StreamSeq) return 0;
        StreamAcked = seq;
        long source = 0;
        while (Stream.TryPeek(out var head) && head.Seq <= seq) source = Math.Max(source, Stream.Dequeue().SourceSeq);
        return source;
    }

    /// <summary>Runs out the seat hold while the player is away.</summary>
    public ITimer? HoldTimer { get; private set; }

    /// <summary>Counts the holds, so the end of one that is over already is told from the end of the current one.</summary>
    public int HoldNumber { get; private set; }

    /// <summary>When the player went away, as a clock timestamp; meaningful while <see cref="IsAway"/>.</summary>
    public long AwaySince { get; private set; }

    /// <summary>A fresh secret for the seat; <paramref name="used"/>, the one just used, is spent once <see cref="Confirm"/> is called.</summary>
    public string NewToken(string? used = null)
    {
        _previous = used is null ? null : HashOf(used);
        ResumeToken = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        _hash = HashOf(ResumeToken);
        return ResumeToken;
    }

    /// <summary>
    /// The seat's connection has been used since the resume, so its player has the new secret: the old one is spent.
    /// True when there was one to spend.
    /// </summary>
    public bool Confirm()
    {
        bool spent = _previous is not null;
        _previous = null;
        return spent;
    }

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
        var given = HashOf(token);
        return CryptographicOperations.FixedTimeEquals(given, _hash) || (_previous is { } previous && CryptographicOperations.FixedTimeEquals(given, previous));
    }

    public static byte[] HashOf(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    public void StopHold()
    {
        HoldTimer?.Dispose();
        HoldTimer = null;
    }
}
