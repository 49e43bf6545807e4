using Game.Platform.Messenger;

namespace Game.Tests.Battle;

/// <summary>The client's numbering, batching and resending (outbox) and its duplicate dropping and acknowledging (inbox), without a network.</summary>
public sealed class DeliveryTests
{
    /// <summary>
    /// Five texts go out in one batch, two more are added while it is written, then the steps happen: the write
    /// ends, the server says it put a text off ("put off 4" while the batch is still being written takes effect once
    /// it is), or the line drops and a resume says what the server has. What goes next.
    /// </summary>
    [Theory]
    [InlineData("written", 6, "f g")]                              // nothing put off: only the later ones
    [InlineData("written, put off 4", 4, "d e f g")]               // put off: they go again first, in order
    [InlineData("written, put off 1", 1, "a b c d e f g")]
    [InlineData("put off 4, written", 4, "d e f g")]               // told before the write was seen to end
    [InlineData("written, put off 4, put off 5", 4, "d e f g")]    // a later word about texts gone back already
    [InlineData("lost, resumed 3", 4, "d e f g")]                  // the resume says what the server has
    [InlineData("lost, resumed 0", 1, "a b c d e f g")]
    [InlineData("lost, resumed 5", 6, "f g")]
    [InlineData("put off 2, lost, resumed 5", 6, "f g")]           // the resume knows better than the put-off
    [InlineData("written, resumed 5", 6, "f g")]
    public void What_the_server_lacks_goes_again_in_order_ahead_of_what_came_later(string steps, long nextFirst, string nextTexts)
    {
        var outbox = new Outbox();
        foreach (var t in new[] { "a", "b", "c", "d", "e" }) outbox.Add(t);
        var batch = outbox.TakeBatch()!;
        Assert.Equal("1: a b c d e", Show(batch));
        outbox.Add("f");
        outbox.Add("g");
        Assert.Null(outbox.TakeBatch()); // one write at a time: the rest gathers

        foreach (var step in steps.Split(", "))
        {
            long number = long.Parse(step.Split(' ').Last() is var last && char.IsDigit(last[0]) ? last : "0");
            switch (step.Split(' ')[0])
            {
                case "written": outbox.Written(); break;
                case "put": outbox.PutOff(number); break;
                case "lost": outbox.Lost(); break;
                case "resumed": outbox.Resumed(number); break;
            }
        }

        Assert.Equal($"{nextFirst}: {nextTexts}", Show(outbox.TakeBatch()!));
        Assert.Equal(7, outbox.Unconfirmed + outbox.Unsent);
    }

    /// <summary>
    /// Batches written one after another without answers (a b, c, d e), "f" waiting; the server puts one text off,
    /// perhaps while the last batch is still being written. Everything from that text on goes again, once, in
    /// order, whichever batch it was in.
    /// </summary>
    [Theory]
    [InlineData(3, true, "3: c d e f")]
    [InlineData(3, false, "3: c d e f")]
    [InlineData(2, false, "2: b c d e f")]
    [InlineData(5, false, "5: e f")]
    [InlineData(4, true, "4: d e f")]
    public void A_put_off_sends_back_every_text_after_it_from_every_batch_written_since(long putOff, bool toldWhileWriting, string next)
    {
        var outbox = new Outbox();
        foreach (var texts in new[] { "a b", "c", "d e" })
        {
            if (outbox.Writing) outbox.Written();
            foreach (var t in texts.Split(' ')) outbox.Add(t);
            Assert.NotNull(outbox.TakeBatch());
        }
        outbox.Add("f");
        if (!toldWhileWriting) outbox.Written();
        outbox.PutOff(putOff);
        if (toldWhileWriting)
        {
            Assert.Null(outbox.TakeBatch());
            outbox.Written();
        }

        // What the server took stays kept until the opponent has it; the rest waits to go again.
        Assert.Equal(putOff - 1, outbox.Unconfirmed);
        Assert.Equal(6 - putOff + 1, outbox.Unsent);
        Assert.Equal(next, Show(outbox.TakeBatch()!));
    }

    private static string Show(OutgoingBatch batch) => $"{batch.FirstSeq}: {string.Join(' ', batch.Texts)}";

    [Fact]
    public void Texts_are_kept_until_the_opponent_has_them_and_a_batch_holds_what_fits_one_message()
    {
        var outbox = new Outbox();
        foreach (var t in new[] { "aaaa", "bbbb", "cccc", "dd" }) outbox.Add(t);
        Assert.Equal(["aaaa", "bbbb"], outbox.TakeBatch(maxChars: 10)!.Texts);
        outbox.Written();
        Assert.Equal(["cccc", "dd"], outbox.TakeBatch(maxChars: 10)!.Texts);
        outbox.Written();
        Assert.Equal(4, outbox.Unconfirmed);

        outbox.Delivered(3);
        Assert.Equal(1, outbox.Unconfirmed);
        // A text longer than a message still goes, alone.
        outbox.Add(new string('x', 20));
        Assert.Single(outbox.TakeBatch(maxChars: 10)!.Texts);
    }

    /// <summary>
    /// A long battle's worth of texts, many more than the outbox first has room for, some delivered and some put off
    /// on the way: every batch holds the texts under its numbers, one after another, and what was put off goes again
    /// from the text named.
    /// </summary>
    [Fact]
    public void Texts_keep_their_numbers_however_many_come_and_go()
    {
        var outbox = new Outbox();
        var random = new Random(7);
        long added = 0, delivered = 0, written = 0;
        for (int round = 0; round < 2000; round++)
        {
            for (int i = random.Next(0, 5); i > 0; i--) Assert.Equal(++added, outbox.Add($"t{added}"));
            if (outbox.TakeBatch(maxChars: random.Next(1, 40)) is { } batch)
            {
                Assert.Equal(Enumerable.Range(0, batch.Texts.Length).Select(i => $"t{batch.FirstSeq + i}"), batch.Texts);
                Assert.Equal(written + 1, batch.FirstSeq);
                outbox.Written();
                written = batch.FirstSeq + batch.Texts.Length - 1;
            }
            if (random.Next(4) == 0 && written > delivered)
            {
                long putOff = random.NextInt64(delivered + 1, written + 1);
                outbox.PutOff(putOff);
                written = putOff - 1;
            }
            else if (random.Next(3) == 0 && written > delivered)
            {
                delivered = random.NextInt64(delivered + 1, written + 1);
                outbox.Delivered(delivered);
            }
            Assert.Equal(written - delivered, outbox.Unconfirmed);
            Assert.Equal(added - written, outbox.Unsent);
        }
        Assert.True(added - delivered > 16, "the outbox never held more than it first had room for");
    }

    [Theory]
    [InlineData("1 2 3", "1 2 3")]
    [InlineData("1 2 2 3 1", "1 2 3")]   // replayed after a resume: handed over once
    [InlineData("1 3 4", "1 3 4")]       // a number refused for good at the server leaves a gap
    [InlineData("2 1 3", "2 3")]
    public void Each_number_is_handed_over_once_in_order(string arriving, string handedOver)
    {
        var inbox = new Inbox(ackEvery: 16);
        var accepted = arriving.Split(' ').Select(long.Parse).Where(inbox.Accept).ToArray();
        Assert.Equal(handedOver.Split(' ').Select(long.Parse), accepted);
    }

    [Fact]
    public void The_acknowledgement_falls_due_every_so_many_texts_and_is_owed_until_taken()
    {
        var inbox = new Inbox(ackEvery: 3);
        Assert.False(inbox.AckOwed);
        inbox.Accept(1);
        inbox.Accept(2);
        Assert.True(inbox.AckOwed);
        Assert.False(inbox.AckDue);
        inbox.Accept(3);
        Assert.True(inbox.AckDue);
        Assert.Equal(3, inbox.TakeAck());
        Assert.False(inbox.AckOwed || inbox.AckDue);

        inbox.Accept(4);
        inbox.Resumed();
        Assert.False(inbox.AckOwed);
    }
}
