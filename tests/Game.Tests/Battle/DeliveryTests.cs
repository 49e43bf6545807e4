using Game.Platform.Messenger;

namespace Game.Tests.Battle;

/// <summary>The client's numbering, batching and resending (outbox) and its duplicate dropping and acknowledging (inbox), without a network.</summary>
public sealed class DeliveryTests
{
    /// <summary>Five texts go out in one batch, the server answers (or the line drops), more are added meanwhile; what goes next.</summary>
    [Theory]
    [InlineData("taken 5", 6, "f g")]              // all taken: only the later ones
    [InlineData("taken 3", 4, "d e f g")]          // put off: they go again first, in order
    [InlineData("taken 0", 1, "a b c d e f g")]
    [InlineData("lost, resumed 3", 4, "d e f g")]  // the resume says what the server has
    [InlineData("lost, resumed 0", 1, "a b c d e f g")]
    [InlineData("lost, resumed 5", 6, "f g")]
    [InlineData("taken 5, resumed 5", 6, "f g")]
    public void What_the_server_lacks_goes_again_in_order_ahead_of_what_came_later(string answer, long nextFirst, string nextTexts)
    {
        var outbox = new Outbox();
        foreach (var t in new[] { "a", "b", "c", "d", "e" }) outbox.Add(t);
        var batch = outbox.TakeBatch()!;
        Assert.Equal("1: a b c d e", Show(batch));
        outbox.Add("f");
        outbox.Add("g");
        Assert.Null(outbox.TakeBatch()); // one batch out at a time: the rest gathers

        foreach (var step in answer.Split(", "))
        {
            var (what, number) = (step.Split(' ')[0], step.Split(' ').ElementAtOrDefault(1));
            switch (what)
            {
                case "taken": outbox.Taken(long.Parse(number!)); break;
                case "lost": outbox.Lost(); break;
                case "resumed": outbox.Resumed(long.Parse(number!)); break;
            }
        }

        Assert.Equal($"{nextFirst}: {nextTexts}", Show(outbox.TakeBatch()!));
        Assert.Equal(7, outbox.Unconfirmed + outbox.Unsent);
    }

    private static string Show(OutgoingBatch batch) => $"{batch.FirstSeq}: {string.Join(' ', batch.Texts)}";

    [Fact]
    public void Texts_are_kept_until_the_opponent_has_them_and_a_batch_holds_what_fits_one_message()
    {
        var outbox = new Outbox();
        foreach (var t in new[] { "aaaa", "bbbb", "cccc", "dd" }) outbox.Add(t);
        Assert.Equal(["aaaa", "bbbb"], outbox.TakeBatch(maxChars: 10)!.Texts);
        Assert.True(outbox.Taken(2));
        Assert.Equal(["cccc", "dd"], outbox.TakeBatch(maxChars: 10)!.Texts);
        Assert.True(outbox.Taken(4));
        Assert.Equal(4, outbox.Unconfirmed);

        outbox.Delivered(3);
        Assert.Equal(1, outbox.Unconfirmed);
        // A text longer than a message still goes, alone.
        outbox.Add(new string('x', 20));
        Assert.Single(outbox.TakeBatch(maxChars: 10)!.Texts);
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
