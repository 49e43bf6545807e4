using BattleServer.Protocol;

namespace Game.Platform.Messenger;

/// <summary>
/// This side's texts on their way: numbered in the order given, handed out in batches one write at a time (what
/// comes meanwhile gathers for the next), kept until the opponent has them, and put back in order to be sent again
/// when the server says it put one off or a drop lost them. No I/O: the link decides when a batch goes.
/// </summary>
/// <remarks>
/// The texts kept are numbered one after another, so they lie in one row in number order: those written (perhaps
/// taken) first, then the batch being written, then the unsent ones. Putting texts back only moves the line between
/// written and unsent; a text costs nothing more than its place in the row.
/// </remarks>
internal sealed class Outbox
{
    // A ring: _count texts from _head, the oldest numbered _nextSeq - _count + 1.
    private string[] _texts = new string[16];
    private int _head;
    private int _count;
    // The first _written of them are written; the _writing after those are being written; the rest are unsent.
    private int _written;
    private int _writing;
    // A put-off told while a batch was being written: its texts may be among those to go again.
    private long _putOffWhileWriting;
    private long _nextSeq;

    /// <summary>Texts not handed out yet.</summary>
    public int Unsent => _count - _written - _writing;

    /// <summary>Texts handed out that the opponent has not confirmed.</summary>
    public int Unconfirmed => _written + _writing;

    /// <summary>Whether a batch is being written: the next one waits, gathering what comes meanwhile.</summary>
    public bool Writing => _writing > 0;

    private long FirstSeq => _nextSeq - _count + 1;

    private string At(int index) => _texts[(_head + index) % _texts.Length];

    /// <summary>Numbers a text; it waits to be handed out.</summary>
    public long Add(string text)
    {
        if (_count == _texts.Length)
        {
            var larger = new string[_texts.Length * 2];
            for (int i = 0; i < _count; i++) larger[i] = At(i);
            (_texts, _head) = (larger, 0);
        }
        _texts[(_head + _count++) % _texts.Length] = text;
        return ++_nextSeq;
    }

    /// <summary>The texts waiting, as many as fit one message (at least one), or null when none wait or a batch is being written.</summary>
    public OutgoingBatch? TakeBatch(int maxChars = BattleWire.BatchChars)
    {
        if (_writing > 0 || Unsent == 0) return null;
        int taken = 1, chars = At(_written).Length;
        while (_written + taken < _count && chars + At(_written + taken).Length <= maxChars) chars += At(_written + taken++).Length;
        var texts = new string[taken];
        for (int i = 0; i < taken; i++) texts[i] = At(_written + i);
        _writing = taken;
        return new OutgoingBatch(FirstSeq + _written, texts);
    }

    /// <summary>
    /// The batch is written, or the connection went under it: either way the server may have it, and says so only
    /// when it puts a text off. A put-off told meanwhile takes effect now.
    /// </summary>
    public void Written()
    {
        if (_writing == 0) return;
        _written += _writing;
        _writing = 0;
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
        if (_writing > 0)
        {
            _putOffWhileWriting = _putOffWhileWriting == 0 ? seq : Math.Min(_putOffWhileWriting, seq);
            return;
        }
        _written = (int)Math.Clamp(seq - FirstSeq, 0, _written);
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
        while (_written > 0 && FirstSeq <= seq)
        {
            _texts[_head] = null!;
            _head = (_head + 1) % _texts.Length;
            _count--;
            _written--;
        }
    }

    /// <summary>After a resume: every text after <paramref name="lastSeenByServer"/> goes again, in order, ahead of the unsent ones.</summary>
    public void Resumed(long lastSeenByServer)
    {
        Lost();
        PutOff(lastSeenByServer + 1);
    }
}
