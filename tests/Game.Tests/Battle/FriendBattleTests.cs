/*
 * Plays battles arranged by a code through two real games and a server: game A makes the code and
 * game B types it with key presses. Anything that depends on the server is awaited with
 * RunUntilNetwork, while RunUntil passes game time. Once the code is accepted, both games leave
 * the friend card for the usual dice-off, with the maker on seat 1 and the friend on seat 2.
 * Besides the plain case, the tests cover wrong codes, a maker that has to change servers, and a
 * code that expires.
 */
using BattleRules;
using Game.Platform.Messenger;
using BattleServer.Hubs;

namespace Game.Tests.Battle;

/// <summary>Two games that meet by a code: one makes it, the other types it, and they play an ordinary battle.</summary>
public sealed class FriendBattleTests
{
    [Fact]
    public async Task A_friend_who_types_the_code_after_a_wrong_one_plays_a_whole_battle_with_its_maker()
    {
        await using var pair = await BattlePair.StartAsync(3, 4, openingA: BattleOpening.MakeCode, openingB: BattleOpening.EnterCode);
        var (maker, friend) = (BattlePair.DiceOff(pair.A), BattlePair.DiceOff(pair.B));
        Assert.True(pair.RunUntilNetwork(() => BattlePair.Messenger(pair.A).FriendCode is not null), "the maker never got a code");
        string code = BattlePair.Messenger(pair.A).FriendCode!;
        Assert.Equal(code, maker.codeText!.Text);
        Assert.True(maker.friendWait!.ActiveSelf);
        // While the code waits for its friend, the card shows the code in place of the two
        // players' columns; they come back with the room.
        Assert.False(maker.columns!.ActiveSelf);

        // A wrong code: the card says so and takes another.
        Assert.True(friend.codeEntry!.Enabled);
        // Changes only the last character, to 2, or to 3 if it already is 2. The result is well
        // formed but surely different: K7M-201 becomes K7M-202.
        string wrong = code[..^1] + (code[^1] == '2' ? '3' : '2');
        pair.B.TypeText(wrong);
        Assert.Equal(wrong, friend.codeText!.Text);
        pair.B.PressKey(Key.Enter);
        Assert.True(pair.RunUntilNetwork(() => friend.note!.Text.Length > 0 && friend.codeEntry.Enabled), "the wrong code was never answered");
        Assert.Equal(Panel_firstTurn_Multi.Wrap(Refusals.WrongFriendCode), friend.note!.Text);
        // A refused code must not open a room.
        Assert.Equal(0, pair.Server.RoomCount);

        // The right one, typed the easy way: lower case, no dash.
        for (int i = 0; i < FriendCode.ShownLength; i++) pair.B.TypeText("\b");
        pair.B.TypeText(code.Replace("-", "").ToLowerInvariant());
        // The card restores capitals and the dash, so k7m201 shows as K7M-201, the same text the
        // maker's card has.
        Assert.Equal(code, friend.codeText.Text);
        pair.B.PressKey(Key.Enter);
        pair.RunToFirstTurn();
        Assert.Equal((1, 2), (BattlePair.Messenger(pair.A).Seat, BattlePair.Messenger(pair.B).Seat));
        Assert.True(maker.columns.ActiveSelf && friend.columns!.ActiveSelf);
        Assert.False(maker.friendCard!.ActiveSelf || friend.friendCard!.ActiveSelf);
        WholeBattleTests.PlayToTheEnd(pair);
    }

    [Fact]
    public async Task The_wrong_code_that_closes_the_games_connection_leaves_the_card_taking_codes_over_a_new_one()
    {
        await using var pair = await BattlePair.StartAsync(5, 6, openingA: BattleOpening.MakeCode, openingB: BattleOpening.EnterCode);
        var friend = BattlePair.DiceOff(pair.B);
        Assert.True(pair.RunUntilNetwork(() => BattlePair.Messenger(pair.A).FriendCode is not null), "the maker never got a code");
        string code = BattlePair.Messenger(pair.A).FriendCode!;
        string wrong = code[..^1] + (code[^1] == '2' ? '3' : '2');
        // Kept to compare by identity at the end: the right code must travel over a different
        // connection object.
        var first = BattlePair.Messenger(pair.B).Connection;

        for (int i = 0; i < pair.Options.WrongCodesPerConnection; i++)
        {
            // Each round waits until the last refusal has been dealt with and the card takes
            // typing again.
            Assert.True(pair.RunUntilNetwork(() => friend.codeEntry!.Enabled && !BattlePair.Messenger(pair.B).Joining), "the card never took a code again");
            // The backspaces clear the previous code. FriendCode.Length of them are enough because
            // the dash is shown, not typed, and in the first round they find nothing to erase.
            pair.B.TypeText(new string('\b', FriendCode.Length) + wrong);
            pair.B.PressKey(Key.Enter);
            // A round may end with the connection idle, ready for another code, or ended. Only
            // after the last allowed wrong code does the test insist on Ended.
            Assert.True(pair.RunUntilNetwork(() => BattlePair.Messenger(pair.B).Connection is { } c && (c.State is BattleConnectionState.Idle or BattleConnectionState.Ended) && !BattlePair.Messenger(pair.B).Joining));
        }
        Assert.Equal(BattleConnectionState.Ended, BattlePair.Messenger(pair.B).Connection!.State);
        Assert.Equal(Panel_firstTurn_Multi.Wrap(Refusals.WrongFriendCode), friend.note!.Text);
        // Losing the connection this way must not count as the end of the wait, or the card would
        // stop taking codes.
        Assert.False(pair.GameB.isRoomGone);

        pair.B.TypeText(new string('\b', FriendCode.Length) + code);
        pair.B.PressKey(Key.Enter);
        pair.Connect();
        Assert.NotSame(first, BattlePair.Messenger(pair.B).Connection);
        // The server closing the connection after too many wrong codes is an expected course, so
        // it must leave no error in the log.
        Assert.Empty(pair.B.Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }
    [Fact]
    public async Task A_friend_on_another_node_plays_the_maker_whose_card_shows_its_code_while_it_moves_over()
    {
        await using var pair = await BattlePair.StartAsync(7, 8, openingA: BattleOpening.MakeCode, openingB: BattleOpening.EnterCode, twoNodes: true);
        var maker = BattlePair.DiceOff(pair.A);
        Assert.True(pair.RunUntilNetwork(() => BattlePair.Messenger(pair.A).FriendCode is not null), "the maker never got a code");
        string code = BattlePair.Messenger(pair.A).FriendCode!;

        pair.B.TypeText(code);
        pair.B.PressKey(Key.Enter);
        // Until the room is there, the maker's card is as it was: the code, and the wait for the friend, with no notice.
        Assert.True(pair.RunUntilNetwork(() =>
        {
            // The room's news sets the seat and puts the dice-off up in one step on the game's thread.
            if (BattlePair.Messenger(pair.A).Seat != 0) return true;
            Assert.True(maker.friendCard!.ActiveSelf && maker.friendWait!.ActiveSelf, "the maker's card went away before the room came");
            Assert.Equal((code, ""), (maker.codeText!.Text, maker.note!.Text));
            Assert.False(pair.GameA.waitNotice!.ActiveSelf);
            return false;
        }), "the maker never came over");
        pair.RunToFirstTurn();
        // The maker's connection now points at pair.Server, which shows that it moved, and the
        // move leaves it on seat 1.
        Assert.Equal(pair.Server.Address, BattlePair.Messenger(pair.A).Connection!.Server);
        Assert.Equal((1, 2), (BattlePair.Messenger(pair.A).Seat, BattlePair.Messenger(pair.B).Seat));
        Assert.False(maker.friendCard!.ActiveSelf);
        WholeBattleTests.PlayToTheEnd(pair);
    }

    [Fact]
    public async Task The_makers_card_says_its_code_ran_out_when_the_server_lets_the_code_go()
    {
        // Short enough for the frames below to outlast it: they run for 21 seconds.
        var lifetime = TimeSpan.FromSeconds(20);
        await using var pair = await BattlePair.StartAsync(9, 10, o => o with { FriendCodeLifetime = lifetime }, openingA: BattleOpening.MakeCode,
            openingB: BattleOpening.EnterCode);
        var maker = BattlePair.DiceOff(pair.A);
        Assert.True(pair.RunUntilNetwork(() => BattlePair.Messenger(pair.A).FriendCode is not null), "the maker never got a code");

        // The server's clock moves with the frames: past the code's lifetime, long before the game's own end of the wait.
        pair.RunUntil(() => false, lifetime.TotalSeconds + 1, settle: false);
        // The run above has a condition that is never true and serves only to pass time. This wait
        // then gives the server's message time to cross the network.
        Assert.True(pair.RunUntilNetwork(() => pair.GameA.isRoomGone), "the server's word never ended the wait");
        Assert.Equal(BattleManager.FriendCodeRanOutNote, maker.note!.Text);
        // A new code is one press away, as after the game's own end of the wait.
        Assert.True(maker.againBtn!.ActiveSelf);
        Assert.False(maker.friendCard!.ActiveSelf);
    }
}
