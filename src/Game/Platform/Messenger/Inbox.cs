namespace Game.Platform.Messenger;

/// <summary>
/// The opponent's texts as they come: each number handed over once (a text replayed after a drop is dropped), and
/// the acknowledgement owed to the server, sent with this side's next text or, when none comes soon, alone.
/// No I/O: the link sends what this says.
/// </summary>
internal sealed class Inbox
{
    private readonly int _ackEvery;
    private long _ackedUpTo;
    private int _sinceAck;

    public Inbox(int ackEvery) => _ackEvery = Math.Max(1, ackEvery);

    /// <summary>The highest number received.</summary>
    public long LastReceived { get; private set; }

    /// <summary>Whether the text under <paramref name="seq"/> is new, to be handed over; false for one had already.</summary>
    public bool Accept(long seq)
    {
        if (seq <= LastReceived) return false;
        LastReceived = seq;
        _sinceAck++;
        return true;
    }

    /// <summary>Enough texts have come unacknowledged that the acknowledgement should go now.</summary>
    public bool AckDue => _sinceAck >= _ackEvery;

    /// <summary>Something has come since the last acknowledgement.</summary>
    public bool AckOwed => LastReceived > _ackedUpTo;

    /// <summary>The number to acknowledge now, counted as told.</summary>
    public long TakeAck()
    {
        _sinceAck = 0;
        return _ackedUpTo = LastReceived;
    }

    /// <summary>A resume told the server what arrived: nothing is owed.</summary>
    public void Resumed()
    {
        _sinceAck = 0;
        _ackedUpTo = Math.Max(_ackedUpTo, LastReceived);
    }
}
