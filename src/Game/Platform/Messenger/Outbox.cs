using BattleServer.Protocol;

namespace Game.Platform.Messenger;

/// <summary>
/// This side's texts on their way: numbered in the order given, handed out in batches one at a time, kept until the
/// opponent has them, and put back in order to be sent again when the server did not take them or a drop lost
/// them. No I/O: the link decides when a batch goes.
/// </summary>
internal sealed class Outbox
{
    private readonly LinkedList<OutgoingText> _unsent = new();
    // Taken by the server, or perhaps taken (sent as the connection went), until the opponent has them.
    private readonly Queue<OutgoingText> _unconfirmed = new();
    private OutgoingText[]? _inFlight;
    private long _nextSeq;

    /// <summary>Texts not handed out yet.</summary>
    public int Unsent => _unsent.Count;

    /// <summary>Texts handed out that the opponent has not confirmed.</summary>
    public int Unconfirmed => _unconfirmed.Count + (_inFlight?.Length ?? 0);

    /// <summary>Whether a batch is out and its answer not yet in: the next one waits, gathering what comes meanwhile.</summary>
    public bool InFlight => _inFlight is not null;

    /// <summary>Numbers a text; it waits to be handed out.</summary>
    public long Add(string text)
    {
        var entry = new OutgoingText(++_nextSeq, text);
        _unsent.AddLast(entry);
        return entry.Seq;
    }

    /// <summary>The texts waiting, as many as fit one message (at least one), or null when none wait or a batch is out.</summary>
    public OutgoingBatch? TakeBatch(int maxChars = BattleWire.BatchChars)
    {
        if (_inFlight is not null || _unsent.First is not { } first) return null;
        var batch = new List<OutgoingText>();
        int chars = 0;
        for (var node = first; node is not null && (batch.Count == 0 || chars + node.Value.Text.Length <= maxChars); node = _unsent.First)
        {
            batch.Add(node.Value);
            chars += node.Value.Text.Length;
            _unsent.RemoveFirst();
        }
        _inFlight = batch.ToArray();
        return new OutgoingBatch(_inFlight[0].Seq, _inFlight.Select(t => t.Text).ToArray());
    }

    /// <summary>
    /// The server answered the batch out: it has every number up to <paramref name="takenUpTo"/>; the rest go back
    /// to the front to be sent again. False when some went back.
    /// </summary>
    public bool Taken(long takenUpTo)
    {
        if (_inFlight is not { } batch) return true;
        _inFlight = null;
        bool all = true;
        for (int i = batch.Length - 1; i >= 0; i--)
        {
            if (batch[i].Seq <= takenUpTo) continue;
            _unsent.AddFirst(batch[i]);
            all = false;
        }
        foreach (var text in batch)
            if (text.Seq <= takenUpTo) _unconfirmed.Enqueue(text);
        return all;
    }

    /// <summary>The batch out got no answer (the connection went): the server may or may not have it; a resume tells.</summary>
    public void Lost()
    {
        if (_inFlight is not { } batch) return;
        _inFlight = null;
        foreach (var text in batch) _unconfirmed.Enqueue(text);
    }

    /// <summary>The opponent has this side's texts up to <paramref name="seq"/>: they need not be sent again.</summary>
    public void Delivered(long seq)
    {
        while (_unconfirmed.TryPeek(out var head) && head.Seq <= seq) _unconfirmed.Dequeue();
    }

    /// <summary>After a resume: every text after <paramref name="lastSeenByServer"/> goes again, in order, ahead of the unsent ones.</summary>
    public void Resumed(long lastSeenByServer)
    {
        Lost();
        var again = _unconfirmed.Where(t => t.Seq > lastSeenByServer).ToArray();
        var kept = _unconfirmed.Where(t => t.Seq <= lastSeenByServer).ToArray();
        _unconfirmed.Clear();
        foreach (var text in kept) _unconfirmed.Enqueue(text);
        for (int i = again.Length - 1; i >= 0; i--) _unsent.AddFirst(again[i]);
    }
}
