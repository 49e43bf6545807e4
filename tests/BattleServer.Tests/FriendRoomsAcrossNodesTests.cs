/*
 * Runs clusters of two or three nodes, in memory or over Redis, and follows a friend-room code
 * made on one node and typed on another. Each test has a maker create a code, lets a friend on
 * another node join by it, and checks where the room opens, what both sides hear and what is left
 * behind on the nodes. The cases differ in what goes wrong: two friends race for one code, the
 * maker never arrives, or the friend leaves while the maker is moving. CreateAsync supplies the
 * code, and FriendsOn and WaitAsync look into the nodes' own state, which the players' events
 * don't show.
 */
using BattleServer.Cluster;
using BattleServer.Friends;
using BattleServer.Hubs;
using BattleServer.Protocol;
using BattleServer.Tests.Support;
using Game.Platform.Messenger;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace BattleServer.Tests;

/// <summary>A friend's code typed on another node than its maker's: the room opens on the friend's node and the maker moves over.</summary>
public sealed class FriendRoomsAcrossNodesTests
{
    /// <summary>
    /// Reads the node's own FriendRooms from its services, so a test can count the codes waiting
    /// there.
    /// </summary>
    private static FriendRooms FriendsOn(TestServer node) => node.Server.Services.GetRequiredService<FriendRooms>();

    /// <summary>
    /// A maker that gets no code fails here, not later as a puzzling refusal of the friend.
    /// </summary>
    private static async Task<string> CreateAsync(Player maker)
    {
        string? code = await maker.Connection.CreateFriendRoomAsync();
        Assert.NotNull(code);
        return code;
    }

    [Theory, InMemoryRow, RedisRow]
    public async Task Of_two_friends_on_two_other_nodes_one_is_seated_and_the_maker_moves_to_its_node_still_waiting_as_before(StoreKind kind)
    {
        await using var cluster = await TestCluster.StartAsync(3, kind: kind);
        await using var maker = cluster.NewPlayer("maker", 0);
        await using var first = cluster.NewPlayer("first", 1);
        await using var second = cluster.NewPlayer("second", 2);
        string code = await CreateAsync(maker);

        // Both joins are under way at once, so either friend may win. The test takes the winner
        // from the answers and does not assume one.
        var joins = await Task.WhenAll(first.Connection.JoinFriendRoomAsync(code), second.Connection.JoinFriendRoomAsync(code));
        Assert.Equal(1, joins.Count(seated => seated));
        // If joins[0] is true, the first friend won and the room must be on cluster[1]; otherwise
        // the second won and it must be on cluster[2].
        var (friend, other, node) = joins[0] ? (first, second, cluster[1]) : (second, first, cluster[2]);
        await maker.WaitForAsync("complete");
        await friend.WaitForAsync("complete");

        // The maker went over as a searcher does: it hears of the room once, in the first seat, as on its own node.
        Assert.Equal(node.Address, maker.Connection.Server);
        Assert.Equal(BattleConnectionState.InRoom, maker.Connection.State);
        Assert.Equal([("complete", "1")], maker.Heard.Select(h => (h.What, h.Value)));
        Assert.Equal([("complete", "2")], friend.Heard.Select(h => (h.What, h.Value)));
        Assert.Equal([Refusals.WrongFriendCode], other.RefusedFor);
        // The room exists on the winner's node only: a win on cluster[1] gives the counts 0, 1, 0.
        Assert.Equal(cluster.Nodes.Select(n => n == node ? 1 : 0), cluster.Nodes.Select(n => n.Rooms.Count));
        // No node may keep the code waiting once it is used, neither the maker's old node nor the
        // one it moved to.
        Assert.All(cluster.Nodes, n => Assert.Equal(0, FriendsOn(n).WaitingCount));
        await maker.AssertTalksWithAsync(friend);
    }

    [Theory]
    [InMemoryRow("stays"), RedisRow("stays")] // its node sends it over, and it never comes
    [InMemoryRow("node died")]                // its node died with the code still in the store
    public async Task A_friend_whose_maker_on_another_node_does_not_come_hears_it_has_gone_and_may_try_another_code(StoreKind kind, string why)
    {
        await using var cluster = await TestCluster.StartAsync(2, kind: kind);
        // The raw player only records the "moveto" it is sent and does not follow it, which makes
        // it a maker that never comes.
        await using var maker = await RawPlayer.ConnectAsync(cluster[0].Address);
        string? code = await maker.Hub.InvokeAsync<string?>(BattleWire.CreateFriendRoom);
        Assert.NotNull(code);
        await using var friend = cluster.NewPlayer("friend", 1);
        if (why == "node died")
        {
            await cluster[0].Server.KillAsync();
            // One second past the expiry, so the dead node no longer counts as alive when the
            // friend types the code.
            await cluster.PassAsync(INodeLiveness.Expiry + TimeSpan.FromSeconds(1));
        }

        // Not awaited yet: while the maker stays away, the answer comes only after the hold on its
        // seat has run out, and the clock is moved on below.
        var join = friend.Connection.JoinFriendRoomAsync(code);
        if (why == "stays")
        {
            await maker.WaitForAsync("moveto");
            // The room is already open and held for the maker, so the zero further down shows that
            // it was taken away again.
            Assert.Equal(1, cluster[1].Rooms.Count);
            await cluster.PassAsync(cluster[1].Options.ReservationHold);
        }
        Assert.False(await join.WaitAsync(Changes.Patience));
        Assert.Equal([Refusals.FriendGone], friend.RefusedFor);
        Assert.False(friend.HasHeard("complete"));
        Assert.Equal(0, cluster[1].Rooms.Count);

        // The refused friend uses the same connection for a new code, made this time on its own
        // node.
        await using var next = cluster.NewPlayer("next", 1);
        Assert.True(await friend.Connection.JoinFriendRoomAsync(await CreateAsync(next)));
        await friend.AssertTalksWithAsync(next);
    }

    [Theory, InMemoryRow, RedisRow]
    public async Task A_maker_whose_friend_went_while_it_moved_over_waits_on_there_under_its_code_for_the_next_friend(StoreKind kind)
    {
        await using var cluster = await TestCluster.StartAsync(3, kind: kind);
        // The maker's line holds back what its node says, so the friend can go before the maker moves.
        await using var line = new LoopbackCutter(cluster[0].Address);
        await using var maker = new Player("maker", [line.Address]);
        string code = await CreateAsync(maker);
        // Stalled only after the code has come through, since the answer to CreateAsync travels
        // over the same line.
        line.StalledDown = true;
        var friend = await RawPlayer.ConnectAsync(cluster[1].Address);
        // The answer is not awaited, because the friend's connection goes before the maker can
        // arrive and complete the join.
        _ = friend.Hub.InvokeAsync<bool>(BattleWire.JoinFriendRoom, code);
        // The friend must not drop before its room is open, or there would be nothing for the
        // maker to move to.
        await WaitAsync(() => cluster[1].Rooms.Count == 1, "the room kept for the maker");
        await friend.DisposeAsync();
        // Seats[1] is the friend's seat, the maker having the first. The line is let go only once
        // the node has seen this seat empty; sooner, the maker could arrive to a friend still
        // seated.
        await WaitAsync(() => cluster[1].Rooms.Snapshot().Single().Seats[1].ConnectionId is null, "the friend's drop seen");
        line.StalledDown = false;

        // All three must hold together: the maker has changed nodes, its code waits on the new
        // node, and the room kept for it is gone.
        await WaitAsync(() => maker.Connection.Server == cluster[1].Address && FriendsOn(cluster[1]).WaitingCount == 1 && cluster[1].Rooms.Count == 0,
            "the maker waiting on the friend's node");
        Assert.Equal(BattleConnectionState.Searching, maker.Connection.State);
        await using var next = cluster.NewPlayer("next", 2);
        Assert.True(await next.Connection.JoinFriendRoomAsync(code));
        await maker.WaitForAsync("complete");
        await maker.AssertTalksWithAsync(next);
        // The maker has now moved twice, from cluster[0] to cluster[1] and on to cluster[2], under
        // one code.
        Assert.Equal(cluster[2].Address, maker.Connection.Server);
        // One "complete" in all: the maker hears nothing of the friend that went or of its own
        // moves. Texts are left out because the talk just before added some.
        Assert.Equal(["complete"], maker.Kinds.Where(k => k != "text"));
        Assert.All(cluster.Nodes, n => Assert.Equal(0, FriendsOn(n).WaitingCount));
    }

    /// <summary>
    /// Polls every 50 ms, up to 400 times, so it gives up after about 20 seconds. The condition is
    /// read once more at the end, and the message names what was missing.
    /// </summary>
    private static async Task WaitAsync(Func<bool> condition, string what)
    {
        for (int i = 0; i < 400 && !condition(); i++) await Task.Delay(50);
        Assert.True(condition(), $"still waiting for {what}");
    }
}
