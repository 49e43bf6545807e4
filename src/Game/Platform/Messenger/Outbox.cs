using BattleServer.Protocol;

namespace Game.Platform.Messenger;

/// <summary>
/// This side's texts on their way: numbered in the order given, handed out in batches one write at a time (what
/// comes meanwhile gathers for the next), kept until the opponent has them, and put back in order to be sent again
/// when the server says it put one off or a drop lost them. No I/O: the link decides when a batch goes.
/// </summary>
internal sealed class Outbox
{
    private readonly LinkedList<OutgoingText> _unsent = new();
    // Written, so perhaps taken, until the opponent has them; in number order.
    private readonly LinkedList<OutgoingText> _unconfirmed = new();
    private OutgoingText[]? _writing;
    // A put-off told while a batch was being written: its texts may be among those to go again.
    private long _putOffWhileWriting;
    private long _nextSeq;

    /// <summary>Texts not handed out yet.</summary>
    public int Unsent => _unsent.Count;

    /// <summary>Texts handed out that the opponent has not confirmed.</summary>
    public int Unconfirmed => _unconfirmed.Count + (_writing?.Length ?? 0);

    /// <summary>Whether a batch is being written: the next one waits, gathering what comes meanwhile.</summary>
    public bool Writing => _writing is not null;

    /// <summary>Numbers a text; it waits to be handed out.</summary>
    public long Add(string text)
    {
        var entry = new OutgoingText(++_nextSeq, text);
        _unsent.AddLast(entry);
        return entry.Seq;
    }

    /// <summary>The texts waiting, as many as fit one message (at least one), or null when none wait or a batch is being written.</summary>
    public OutgoingBatch? TakeBatch(int maxChars = BattleWire.BatchChars)
    {
        if (_writing is not null || _unsent.First is not { } first) return null;
        var batch = new List<OutgoingText>();
        int chars = 0;
        for (var node = first; node is not null && (batch.Count == 0 || chars + node.Value.Text.Length <= maxChars); node = _unsent.First)
        {
            batch.Add(node.Value);
            chars += node.Value.Text.Length;
            _unsent.RemoveFirst();
        }
        _writing = batch.ToArray();
        return new OutgoingBatch(_writing[0].Seq, _writing.Select(t => t.Text).ToArray());
    }

    /// <summary>
    /// The batch is written, or the connection went under it: either way the server may have it, and says so only
    /// when it puts a text off. A put-off told meanwhile takes effect now.
    /// </summary>
    public void Written()
    {
        if (_writing is not { } batch) return;
        _writing = null;
        foreach (var text in batch) _unconfirmed.AddLast(text);
        if (_putOffWhileWriting == 0) return;
        long seq = _putOffWhileWriting;
        _putOffWhileWriting = 0;
        PutOff(seq);
    }

    /// <summary>
    /// The server did not take the text under <paramref name="seq"/> (too fast, or the opponent too far behind), so
    /// none after it either, as it takes texts in order only: they all go again, in order, ahead of the unsent ones.
    /// </summary>
    public void PutOff(long seq)
    {
        if (_writing is not null)
        {
            _putOffWhileWriting = _putOffWhileWriting == 0 ? seq : Math.Min(_putOffWhileWriting, seq);
            return;
        }
        while (_unconfirmed.Last is { } last && last.Value.Seq >= seq)
        {
            _unconfirmed.RemoveLast();
            _unsent.AddFirst(last);
        }
    }

    /// <summary>The connection went: what was being written may or may not have reached the server; a resume tells.</summary>
    public void Lost()
    {
        _putOffWhileWriting = 0;
        Written();
    }

    /// <summary>The opponent has this side's texts up to <paramref name="seq"/>: they need not be sent again.</summary>
    public void Delivered(long seq)
    {
        while (_unconfirmed.First is { } head && head.Value.Seq <= seq) _unconfirmed.RemoveFirst();
    }

    /// <summary>After a resume: every text after <paramref name="lastSeenByServer"/> goes again, in order, ahead of the unsent ones.</summary>
    public void Resumed(long lastSeenByServer)
    {
        Lost();
        PutOff(lastSeenByServer + 1);
    }
}
