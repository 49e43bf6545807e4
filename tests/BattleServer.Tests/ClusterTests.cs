using BattleRules;
using BattleServer.Cluster;
using BattleServer.Hubs;
using BattleServer.Matchmaking;
using BattleServer.Protocol;
using BattleServer.Rooms;
using BattleServer.Tests.Support;
using Game.Platform.Messenger;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace BattleServer.Tests;

/// <summary>Several nodes over shared stores: who is alive, where each room is, and battles that cross nodes or outlive one.</summary>
public sealed class ClusterTests
{
    private const string RecordA = "0,au,0,15,alice", RecordB = "0,kr,0,7,bob";

    private static string HashOf(string secret) => Convert.ToHexString(Seat.HashOf(secret));

    [Fact]
    public async Task A_node_beats_while_it_runs_a_dead_one_lapses_and_one_stopped_cleanly_is_forgotten_at_once()
    {
        await using var cluster = await TestCluster.StartAsync(3);
        await cluster.PassAsync(TimeSpan.FromSeconds(10));
        foreach (var (node, id) in cluster.Nodes.Zip(new[] { "n1", "n2", "n3" }))
            Assert.Equal(node.Address.ToString().TrimEnd('/'), await cluster.Liveness.UrlOfAsync(id));

        await cluster[1].Server.KillAsync();
        Assert.True(await cluster.Liveness.IsAliveAsync("n2"));
        await cluster.PassAsync(INodeLiveness.Expiry);
        Assert.False(await cluster.Liveness.IsAliveAsync("n2"));

        await cluster[2].DisposeAsync();
        Assert.False(await cluster.Liveness.IsAliveAsync("n3"));
        Assert.True(await cluster.Liveness.IsAliveAsync("n1"));
    }

    [Fact]
    public async Task A_room_is_written_once_its_secrets_hashes_follow_each_resume_its_state_each_roll_and_it_goes_when_it_ends()
    {
        await using var cluster = await TestCluster.StartAsync(1, o => o with { RollGap = TimeSpan.Zero });
        var node = cluster[0];
        await using var a = await RawPlayer.ConnectAsync(node.Address);
        await using var b = await RawPlayer.ConnectAsync(node.Address);
        await RawPlayer.PairAsync(a, b);
        string room = a.RoomId!;

        var entry = await cluster.Directory.FindAsync(room);
        Assert.Equal(new RoomEntry(room, "n1", node.Address.ToString().TrimEnd('/'), 1, HashOf(a.Token!), HashOf(b.Token!)), entry);

        await a.SayAsync(BattleWords.First + RecordA);
        await b.SayAsync(BattleWords.First + RecordB);
        await a.WaitForTextsAsync(BattleWords.First, 1);
        var match = cluster.RoomOn(node).Referee.Match;
        var mover = match.Turn == 1 ? a : b;
        await mover.SayAsync(BattleWords.Roll);
        await a.WaitForTextsAsync(BattleWords.Move, 1);
        var saved = RoomSnapshot.FromJson((await cluster.Directory.LoadStateAsync(room))!)!;
        Assert.Equal(match.Save(), saved.Referee.Match);
        Assert.Equal(1, saved.Referee.Match.Rolls);
        // What each player has not acknowledged is kept, so another node could replay it.
        Assert.Contains(saved.Seat1.Stream, t => t.Text.StartsWith(BattleWords.Move, StringComparison.Ordinal));

        await using var again = await RawPlayer.ConnectAsync(node.Address);
        var (refusal, _, renewed) = await again.ResumeAsync(room, a.Token, a.LastReceived);
        Assert.Null(refusal);
        Assert.Equal(HashOf(renewed!), (await cluster.Directory.FindAsync(room))!.Seat1SecretHash);

        await b.Hub.InvokeAsync(BattleWire.Leave);
        await again.WaitForAsync("left");
        Assert.Null(await cluster.Directory.FindAsync(room));
        Assert.Null(await cluster.Directory.LoadStateAsync(room));
    }

    [Theory, InMemoryRow, RedisRow]
    public async Task Players_searching_on_two_nodes_meet_on_the_newer_ones_and_the_older_hears_of_the_room_once(StoreKind kind)
    {
        await using var cluster = await TestCluster.StartAsync(3, kind: kind);
        // The older one's first server does not answer: it searches on the next of its list.
        await using var nowhere = new LoopbackCutter(cluster[2].Address) { Blocked = true };
        await using var older = new Player("older", [nowhere.Address, cluster[0].Address]);
        await using var newer = cluster.NewPlayer("newer", 1);
        await older.JoinAsync();
        Assert.Equal(["searching"], older.Kinds);
        await newer.JoinAsync();
        await older.WaitForAsync("complete");
        await newer.WaitForAsync("complete");

        Assert.Equal(cluster[1].Address, older.Connection.Server);
        Assert.Equal(BattleConnectionState.InRoom, older.Connection.State);
        Assert.Equal([("searching", ""), ("complete", "1")], older.Heard.Select(h => (h.What, h.Value)));
        Assert.Equal([("complete", "2")], newer.Heard.Select(h => (h.What, h.Value)));
        Assert.Empty(cluster[0].Rooms.Snapshot());
        Assert.Empty(cluster[2].Rooms.Snapshot());
        var room = cluster.RoomOn(cluster[1]);
        Assert.All(room.Seats, s => Assert.False(s.IsAway));
        await older.AssertTalksWithAsync(newer);
        Assert.False(await cluster.Queue.IsQueuedAsync("n1/" + room.Seats[0].ConnectionId));
    }

    [Fact]
    public async Task A_seat_kept_for_a_player_that_never_comes_runs_out_and_the_newer_player_is_back_at_the_head_of_the_queue()
    {
        await using var cluster = await TestCluster.StartAsync(3);
        // A client that hears where to go and does not.
        await using var stayer = await RawPlayer.ConnectAsync(cluster[0].Address);
        await stayer.Hub.SendAsync(BattleWire.FindMatch);
        await stayer.WaitForAsync("searching");
        await using var newer = cluster.NewPlayer("newer", 1);
        await newer.FindMatchAsync();
        await stayer.WaitForAsync("moveto");
        Assert.StartsWith(cluster[1].Address.ToString().TrimEnd('/'), stayer.Heard.Single(h => h.What == "moveto").Value);
        // One who came after it waits behind it.
        await using var later = cluster.NewPlayer("later", 2);
        await later.JoinAsync();

        await cluster.PassAsync(cluster[1].Options.ReservationHold);
        await newer.WaitForAsync("complete");
        await later.WaitForAsync("complete");
        Assert.Equal(["complete"], newer.Kinds.Where(k => k != "searching"));
        Assert.Equal("1", newer.First("complete")!.Value);
        await newer.AssertTalksWithAsync(later);
        Assert.Equal(0, stayer.Count("complete"));
    }

    [Theory]
    [InMemoryRow("leaves"), RedisRow("leaves")]
    [InMemoryRow("drops"), RedisRow("drops")]
    public async Task A_player_that_goes_on_its_way_to_a_seat_kept_on_another_node_lets_the_room_go_at_once(StoreKind kind, string how)
    {
        await using var cluster = await TestCluster.StartAsync(3, kind: kind);
        var mover = await RawPlayer.ConnectAsync(cluster[0].Address);
        await mover.Hub.SendAsync(BattleWire.FindMatch);
        await mover.WaitForAsync("searching");
        await using var newer = cluster.NewPlayer("newer", 1);
        await newer.FindMatchAsync();
        await mover.WaitForAsync("moveto");
        await using var later = cluster.NewPlayer("later", 2);
        await later.JoinAsync();

        // The clock stands still: nothing runs out, the room goes because the mover's node said so.
        if (how == "leaves") await mover.Hub.InvokeAsync(BattleWire.Leave);
        await mover.DisposeAsync();
        await newer.WaitForAsync("complete");
        await later.WaitForAsync("complete");
        Assert.Equal("1", newer.First("complete")!.Value);
        await newer.AssertTalksWithAsync(later);
        Assert.Single(cluster[1].Rooms.Snapshot().Concat(cluster[2].Rooms.Snapshot()));
    }

    [Fact]
    public async Task A_player_gone_before_its_node_hears_where_to_go_lets_the_room_go_at_once()
    {
        var channel = new HeldNodeChannel();
        await using var cluster = await TestCluster.StartAsync(3, channel: channel);
        var mover = await RawPlayer.ConnectAsync(cluster[0].Address);
        await mover.Hub.SendAsync(BattleWire.FindMatch);
        await mover.WaitForAsync("searching");
        channel.Hold(Matchmaker.MoveNotice);
        await using var newer = cluster.NewPlayer("newer", 1);
        await newer.FindMatchAsync();
        await channel.HeldOneAsync();
        await using var later = cluster.NewPlayer("later", 2);
        await later.JoinAsync();
        string id = mover.Hub.ConnectionId!;
        await mover.DisposeAsync();
        await WaitAsync(() => !cluster[0].Server.Services.GetRequiredService<ConnectionDirectory>().IsLive(id), "the mover's drop seen");

        await channel.ReleaseAsync();
        await newer.WaitForAsync("complete");
        await later.WaitForAsync("complete");
        await newer.AssertTalksWithAsync(later);
    }

    [Fact]
    public async Task A_player_that_moved_to_its_room_has_the_seats_full_hold_after_a_drop_not_the_keep_of_its_move()
    {
        // The mover reaches the room's node through a relay that can be cut; its seat was kept 1 s for the move.
        await using var relay = new LoopbackCutter(new Uri("http://127.0.0.1:1"));
        await using var cluster = await TestCluster.StartAsync(3, o => o with { ReservationHold = TimeSpan.FromSeconds(1) },
            publicUrl: i => i == 1 ? relay.Address : null);
        relay.Retarget(cluster[1].Address);
        var options = Player.Fast with { SeatHoldMargin = TimeSpan.FromSeconds(1) };
        await using var mover = new Player("mover", [cluster[0].Address], options);
        await mover.JoinAsync();
        await using var newer = new Player("newer", [cluster[1].Address], options);
        await newer.JoinAsync();
        await mover.WaitForAsync("complete");
        Assert.Equal(relay.Address, mover.Connection.Server);

        // Cut for longer than the move's keep and the margin, well within the seat's hold.
        relay.Blocked = true;
        relay.Cut();
        await newer.WaitForAsync("away");
        await Task.Delay(TimeSpan.FromSeconds(4));
        relay.Blocked = false;
        await newer.WaitForAsync("back");
        // The opponent hears of it as the mover's answer is on its way to the mover.
        await WaitAsync(() => mover.Connection.State == BattleConnectionState.InRoom, "the mover back in its room");
        Assert.DoesNotContain(mover.Heard, h => h.What is "disconnected" or "nocontest");
        await mover.AssertTalksWithAsync(newer);
    }

    [Fact]
    public async Task A_game_that_leaves_on_its_way_to_a_seat_kept_on_another_node_lets_the_room_go_at_once()
    {
        // The mover reaches the room's node through a relay that lets nothing through: it is still on its way.
        await using var relay = new LoopbackCutter(new Uri("http://127.0.0.1:1")) { Blocked = true };
        await using var cluster = await TestCluster.StartAsync(3, publicUrl: i => i == 1 ? relay.Address : null);
        relay.Retarget(cluster[1].Address);
        await using var mover = cluster.NewPlayer("mover", 0);
        await mover.JoinAsync();
        await using var newer = cluster.NewPlayer("newer", 1);
        await newer.FindMatchAsync();
        await WaitAsync(() => mover.Connection.Server == relay.Address, "the mover on its way");
        await using var later = cluster.NewPlayer("later", 2);
        await later.JoinAsync();

        await mover.Connection.LeaveAsync();
        // The next player on its way there gets through.
        relay.Blocked = false;
        await newer.WaitForAsync("complete");
        await later.WaitForAsync("complete");
        await newer.AssertTalksWithAsync(later);
        Assert.Equal(["searching"], mover.Kinds);
    }

    [Fact]
    public async Task A_player_left_waiting_by_a_node_that_died_is_not_waited_for()
    {
        await using var cluster = await TestCluster.StartAsync(3);
        await using var lost = cluster.NewPlayer("lost", 0);
        await lost.JoinAsync();
        await cluster[0].Server.KillAsync();
        await cluster.PassAsync(INodeLiveness.Expiry + TimeSpan.FromSeconds(1));

        await using var newer = cluster.NewPlayer("newer", 1);
        await newer.JoinAsync();
        await using var next = cluster.NewPlayer("next", 2);
        await next.JoinAsync();
        await newer.WaitForAsync("complete");
        await next.WaitForAsync("complete");
        await newer.AssertTalksWithAsync(next);
        Assert.Equal(["searching", "complete"], newer.Kinds.Where(k => k != "text"));
    }

    [Fact]
    public async Task A_player_sent_to_a_room_whose_opponent_went_meanwhile_searches_on_there_and_meets_the_next()
    {
        await using var cluster = await TestCluster.StartAsync(3);
        // The older one's line holds back what its node says, so the newer one can go before the older one moves.
        await using var line = new LoopbackCutter(cluster[0].Address);
        await using var older = new Player("older", [line.Address]);
        await older.JoinAsync();
        line.StalledDown = true;
        var newer = cluster.NewPlayer("newer", 1);
        await newer.FindMatchAsync();
        await WaitAsync(() => cluster[1].Rooms.Count == 1, "the room kept for the older player");
        await newer.Connection.LeaveAsync();
        await newer.DisposeAsync();
        await WaitAsync(() => cluster[1].Rooms.Snapshot().Single().Seats[1].ConnectionId is not { } id || !cluster.Queue.IsQueuedAsync("n2/" + id).AsTask().Result,
            "the newer player out of the queue");
        line.StalledDown = false;

        await WaitAsync(() => cluster[1].Rooms.Count == 0 && older.Connection.Server == cluster[1].Address, "the older player over on the newer one's node");
        await using var next = cluster.NewPlayer("next", 2);
        await next.JoinAsync();
        await older.WaitForAsync("complete");
        await next.WaitForAsync("complete");
        await older.AssertTalksWithAsync(next);
        Assert.Equal(["searching", "complete"], older.Kinds.Where(k => k != "text"));
    }

    [Theory]
    [InMemoryRow("serving", "sent")]  // beats and answers: the player is sent there
    [InMemoryRow("cut off", "sent")]  // its beats stopped, but it answers: it may still hold the room, so it is not taken
    [InMemoryRow("dying", "wait")]    // gone, its last beat still good
    [InMemoryRow("young", "wait"), RedisRow("young", "wait")] // gone and its beats run out, but the store has just started: a restart looks the same
    [InMemoryRow("dead", "claimed"), RedisRow("dead", "claimed")]
    public async Task A_room_is_taken_over_only_when_its_node_is_dead_and_the_player_is_otherwise_sent_to_it_or_asked_to_wait(StoreKind kind, string owner, string outcome)
    {
        await using var cluster = await TestCluster.StartAsync(2, storeAge: owner == "young" ? TimeSpan.Zero : null, kind: kind);
        var (first, other) = (cluster[0], cluster[1]);
        await using var a = await RawPlayer.ConnectAsync(first.Address);
        await using var b = await RawPlayer.ConnectAsync(first.Address);
        await RawPlayer.PairAsync(a, b);
        string room = a.RoomId!;
        switch (owner)
        {
            case "cut off":
                first.Server.Services.GetRequiredService<NodeHeartbeat>().Halt();
                await cluster.PassAsync(INodeLiveness.Expiry + TimeSpan.FromSeconds(1));
                break;
            case "dying":
                await first.Server.KillAsync();
                break;
            case "young" or "dead":
                await first.Server.KillAsync();
                await cluster.PassAsync(INodeLiveness.Expiry + TimeSpan.FromSeconds(1));
                break;
        }

        await using var back = await RawPlayer.ConnectAsync(other.Address);
        var reply = await back.AskSeatAsync(room, a.Token, 0);

        var entry = (await cluster.Directory.FindAsync(room))!;
        switch (outcome)
        {
            case "sent":
                Assert.Equal((Refusals.RoomMoved, first.Address.ToString().TrimEnd('/'), false), (reply.Refusal, reply.RoomUrl, reply.TryAgain));
                break;
            case "wait":
                Assert.Equal((Refusals.RoomRecovering, null, true), (reply.Refusal, reply.RoomUrl, reply.TryAgain));
                break;
            case "claimed":
                Assert.Null(reply.Refusal);
                Assert.Equal(("n2", 2L, HashOf(reply.Token!)), (entry.OwnerNode, entry.Epoch, entry.Seat1SecretHash));
                Assert.True(other.Rooms.Find(room)!.Seats[1].IsAway);
                return;
        }
        Assert.Equal(("n1", 1L), (entry.OwnerNode, entry.Epoch));
        Assert.Null(other.Rooms.Find(room));
        if (owner == "young")
        {
            // Once the store has been up for twice the expiry, the dead node's room is taken.
            await cluster.PassAsync(INodeLiveness.Expiry);
            Assert.Null((await back.AskSeatAsync(room, a.Token, 0)).Refusal);
        }
    }

    [Theory]
    [InMemoryRow(false), RedisRow(false)] // the answer with the new secret was lost with the line: the old one still opens the seat
    [InMemoryRow(true), RedisRow(true)]   // the new secret was used, so the old one is spent
    public async Task A_seat_taken_over_takes_the_secret_a_lost_resume_answer_left_its_player_with_until_the_new_one_is_used(StoreKind kind, bool used)
    {
        await using var cluster = await TestCluster.StartAsync(2, kind: kind);
        var (owner, other) = (cluster[0], cluster[1]);
        await using var a = await RawPlayer.ConnectAsync(owner.Address);
        await using var b = await RawPlayer.ConnectAsync(owner.Address);
        await RawPlayer.PairAsync(a, b);
        string room = a.RoomId!, old = a.Token!;
        await using var again = await RawPlayer.ConnectAsync(owner.Address);
        var (refusal, _, renewed) = await again.ResumeAsync(room, old, 0);
        Assert.Null(refusal);
        if (used) await again.SayAsync(BattleWords.First + RecordA);
        await owner.Server.KillAsync();
        await cluster.PassAsync(INodeLiveness.Expiry + TimeSpan.FromSeconds(1));

        await using var back = await RawPlayer.ConnectAsync(other.Address);
        var reply = await back.AskSeatAsync(room, old, 0);
        Assert.Equal(used ? Refusals.NoSeatForToken : null, reply.Refusal);
        // The secret the player did hear of opens the seat whichever way.
        await using var late = await RawPlayer.ConnectAsync(other.Address);
        var (lateRefusal, _, _) = await late.ResumeAsync(room, used ? renewed : reply.Token, 0);
        Assert.Null(lateRefusal);
    }

    [Theory]
    [InMemoryRow(true), RedisRow(true)]   // the node dies
    [InMemoryRow(false), RedisRow(false)] // the node is stopped for a deploy
    public async Task A_match_outlives_its_node_with_no_move_lost_or_doubled_and_the_positions_and_turn_kept(StoreKind kind, bool dies)
    {
        // The referee's gap between rolls as players meet it: the test moves the clock past it before each roll.
        await using var cluster = await TestCluster.StartAsync(3, kind: kind);
        var owner = cluster[1];
        // Both start on the second node, each through a line of its own; after the drop each tries its own list:
        // one lands on the third node, the other on the first, which sends it on to wherever the room went.
        await using var lineA = new LoopbackCutter(owner.Address);
        await using var lineB = new LoopbackCutter(owner.Address);
        await using var a = new Player("a", [lineA.Address, cluster[2].Address, cluster[0].Address]);
        await using var b = new Player("b", [lineB.Address, cluster[0].Address, cluster[2].Address]);
        await StartMatchAsync(a, b);
        string roomId = cluster.RoomOn(owner).Id;
        int starter = cluster.RoomOn(owner).Referee.Match.Turn;
        var bySeat = a.First("complete")!.Value == "1" ? new[] { a, b } : new[] { b, a };
        var lines = bySeat[0] == a ? new[] { lineA, lineB } : new[] { lineB, lineA };

        int rolls = 0;
        async Task RollAsync(TestServer node, bool wait = true)
        {
            var seat = cluster.RoomOn(node).Referee.Match.Turn;
            cluster.Clock.Advance(node.Options.RollGap);
            rolls++;
            bySeat[seat - 1].Connection.Send(BattleWords.Roll);
            if (!wait) return;
            foreach (var p in bySeat) await p.WaitForAsync(() => Moves(p).Count == rolls, $"{p.Name} to see move {rolls}");
        }
        for (int i = 0; i < 4; i++) await RollAsync(owner);
        // A roll the node took and told the roller, while the other player's line held it back: it learns of it from
        // the node that takes the room over. Then one more held back on its way as the node goes: the roller sends it
        // again to the node that takes the room over, which plays it once and at once.
        int waiter = 3 - cluster.RoomOn(owner).Referee.Match.Turn;
        lines[waiter - 1].StalledDown = true;
        await RollAsync(owner, wait: false);
        await bySeat[2 - waiter].WaitForAsync(() => Moves(bySeat[2 - waiter]).Count == rolls, "the roller to see its move");
        Assert.Equal(rolls - 1, Moves(bySeat[waiter - 1]).Count);
        lines[waiter - 1].StalledUp = true;
        await RollAsync(owner, wait: false);
        await Task.Delay(100);
        if (dies)
        {
            await owner.Server.KillAsync();
            await cluster.PassAsync(INodeLiveness.Expiry + TimeSpan.FromSeconds(1));
        }
        else await owner.DisposeAsync();
        foreach (var line in lines)
        {
            line.Blocked = true;
            line.Cut();
        }

        await WaitAsync(() => cluster.Holder(roomId, owner) is { } n && cluster.RoomOn(n).Seats.All(s => !s.IsAway), "both seats taken back elsewhere");
        var holder = cluster.Holder(roomId, owner)!;
        foreach (var p in bySeat) await p.WaitForAsync(() => Moves(p).Count == rolls, $"{p.Name} to see move {rolls}");
        for (int i = 0; i < 4 && cluster.RoomOn(holder).Referee.Match.Phase == BattlePhase.Playing; i++) await RollAsync(holder);

        var match = cluster.RoomOn(holder).Referee.Match;
        Assert.Equal(rolls, match.Rolls);
        Assert.Equal(Moves(a), Moves(b));
        // The moves as both saw them, played from the start, end where the referee says.
        var squares = new int[3];
        int turn = starter;
        foreach (int value in Moves(a))
        {
            squares[turn] = Board.Move(squares[turn], value);
            turn = 3 - turn;
        }
        Assert.Equal((squares[1], squares[2]), (match.SquareOf(1), match.SquareOf(2)));
        if (match.Phase == BattlePhase.Playing) Assert.Equal(turn, match.Turn);
        foreach (var p in bySeat)
        {
            Assert.DoesNotContain(p.Heard, h => h.What is "refused" or "disconnected" or "left" or "dropped");
            Assert.Equal(1, p.Kinds.Count(k => k == "complete"));
        }
        Assert.Equal(holder.Address, a.Connection.Server);
        Assert.Equal(holder.Address, b.Connection.Server);
        Assert.Equal(holder.Address.ToString().TrimEnd('/'), (await cluster.Directory.FindAsync(roomId))!.OwnerUrl);
    }

    [Theory, RedisRow]
    public async Task Redis_lost_mid_match_the_match_plays_on_and_once_it_is_back_every_node_writes_its_part_back_and_the_searchers_meet_oldest_first(StoreKind kind)
    {
        await using var cluster = await TestCluster.StartAsync(3, o => o with { RollGap = TimeSpan.Zero }, kind: kind);
        await using var a = cluster.NewPlayer("a", 0);
        await using var b = cluster.NewPlayer("b", 0);
        await StartMatchAsync(a, b);
        var room = cluster.RoomOn(cluster[0]);
        Task Roll(int rolls) => RollAsync(room, a, b, rolls);
        await Roll(1);
        // One waits on the second node as Redis goes, one asks on the third while it is away, one on the first after.
        await using var early = cluster.NewPlayer("early", 1);
        await early.JoinAsync();
        cluster.Redis!.Kill();
        await using var during = cluster.NewPlayer("during", 2);
        await during.JoinAsync();
        await Roll(2);
        await cluster.PassAsync(INodeLiveness.Expiry + TimeSpan.FromSeconds(1));
        await Roll(3);

        await cluster.Redis.RestartAsync();
        await WaitAsync(() => early.HasHeard("complete") && during.HasHeard("complete"), "the searchers seated once Redis is back");
        Assert.Equal(("1", "2"), (early.First("complete")!.Value, during.First("complete")!.Value));
        await early.AssertTalksWithAsync(during);
        await using var after = cluster.NewPlayer("after", 0);
        await after.JoinAsync();
        Assert.Equal(["searching"], after.Kinds);

        // Every node beats again, and the room is in the directory as its node holds it, its state with it.
        foreach (var id in new[] { "n1", "n2", "n3" }) Assert.True(await cluster.Liveness.IsAliveAsync(id), $"{id} alive");
        await Roll(4);
        var entry = await cluster.Directory.FindAsync(room.Id);
        Assert.Equal(new RoomEntry(room.Id, "n1", cluster[0].Address.ToString().TrimEnd('/'), 1, room.Seats[0].SecretHash, room.Seats[1].SecretHash), entry);
        Assert.Equal(4, RoomSnapshot.FromJson((await cluster.Directory.LoadStateAsync(room.Id))!)!.Referee.Match.Rolls);
        foreach (var p in new[] { a, b })
        {
            Assert.DoesNotContain(p.Heard, h => h.What is "away" or "refused" or "disconnected" or "left" or "dropped");
            Assert.Equal(Moves(a), Moves(p));
        }
    }

    [Theory]
    [RedisRow(false, 15)] // Redis comes back empty, and the node that could have written the room back is dead: no contest
    [RedisRow(true, 15)]  // Redis comes back with the room (a store that kept it): the room is taken over within the hold
    [RedisRow(false, 0)]  // the nodes say they do not know the room before the players stop asking: still no contest
    public async Task A_node_lost_while_Redis_is_down_leaves_its_players_looking_for_the_room_while_their_seats_would_be_held(StoreKind kind, bool kept, int graceSeconds)
    {
        var hold = TimeSpan.FromSeconds(12);
        await using var cluster = await TestCluster.StartAsync(3,
            o => o with { RollGap = TimeSpan.Zero, SeatHold = hold, ResumeGrace = TimeSpan.FromSeconds(graceSeconds) }, kind: kind);
        // The tries end a while after the hold, as the game's do (15 s): past the time Redis has been back for a hold.
        var options = Player.Fast with { SeatHoldMargin = TimeSpan.FromSeconds(5) };
        await using var a = new Player("a", [cluster[0].Address, cluster[1].Address, cluster[2].Address], options);
        await using var b = new Player("b", [cluster[0].Address, cluster[2].Address, cluster[1].Address], options);
        await StartMatchAsync(a, b);
        var room = cluster.RoomOn(cluster[0]);
        await RollAsync(room, a, b, 1);
        var entry = (await cluster.Directory.FindAsync(room.Id))!;
        string state = (await cluster.Directory.LoadStateAsync(room.Id))!;

        cluster.Redis!.Kill();
        await cluster[0].Server.KillAsync();
        await cluster.PassAsync(TimeSpan.FromSeconds(2));
        await cluster.Redis.RestartAsync();
        if (kept) await ClusterBench.WhenStoreAnswersAsync(() => cluster.Directory.RestoreAsync(entry, state));
        var players = new[] { a, b };

        if (kept)
        {
            await WaitAsync(() => cluster.Holder(room.Id, cluster[0]) is { } n && n.Rooms.Find(room.Id)!.Seats.All(s => !s.IsAway), "both seats taken back");
            await RollAsync(cluster.Holder(room.Id, cluster[0])!.Rooms.Find(room.Id)!, a, b, 2);
            Assert.All(players, p => Assert.Equal(BattleConnectionState.InRoom, p.Connection.State));
            Assert.Equal(Moves(a), Moves(b));
            return;
        }
        foreach (var p in players) await p.WaitForAsync(() => p.Kinds.Any(k => k is "nocontest" or "disconnected" or "dropped"), $"{p.Name}'s match to end");
        foreach (var p in players)
        {
            Assert.Equal(BattleConnectionState.Ended, p.Connection.State);
            Assert.DoesNotContain(p.Heard, h => h.What is "disconnected" or "dropped" or "left" or "refused");
            Assert.Equal(1, p.Kinds.Count(k => k == "nocontest"));
        }
        Assert.Empty(cluster[1].Rooms.Snapshot().Concat(cluster[2].Rooms.Snapshot()));
    }

    [Theory, InMemoryRow, RedisRow]
    public async Task A_node_writing_back_a_room_another_node_took_over_meanwhile_lets_it_go_and_its_players_follow_it_there(StoreKind kind)
    {
        await using var cluster = await TestCluster.StartAsync(3, o => o with { RollGap = TimeSpan.Zero }, kind: kind);
        await using var a = cluster.NewPlayer("a", 0, 2);
        await using var b = cluster.NewPlayer("b", 0, 2);
        await StartMatchAsync(a, b);
        string roomId = cluster.RoomOn(cluster[0]).Id;
        await RollAsync(cluster[0].Rooms.Find(roomId)!, a, b, 1);

        // The third node took the room over, as it may when the first was cut off long enough to seem dead; then
        // the first node's beat is found gone, as after a restart of the store.
        Assert.NotNull(await cluster.Directory.ClaimAsync(roomId, 1, "n3", cluster[2].Address.ToString().TrimEnd('/')));
        await cluster.Liveness.ForgetAsync("n1");
        await cluster.PassAsync(TimeSpan.FromSeconds(2));

        await WaitAsync(() => cluster[2].Rooms.Find(roomId) is { } room && room.Seats.All(s => !s.IsAway), "both players in the room on the third node");
        Assert.Null(cluster[0].Rooms.Find(roomId));
        await RollAsync(cluster[2].Rooms.Find(roomId)!, a, b, 2);
        Assert.Equal(2, cluster[2].Rooms.Find(roomId)!.Referee.Match.Rolls);
        Assert.Equal(Moves(a), Moves(b));
        Assert.Equal((cluster[2].Address, cluster[2].Address), (a.Connection.Server, b.Connection.Server));
        Assert.Equal(("n3", 2L), (await cluster.Directory.FindAsync(roomId)) is { } entry ? (entry.OwnerNode, entry.Epoch) : default);
    }

    /// <summary>Two players join and meet, the first in seat 1, and each says its opening.</summary>
    private static async Task StartMatchAsync(Player a, Player b)
    {
        await a.JoinAsync();
        await b.JoinAsync();
        await a.WaitForAsync("complete");
        await b.WaitForAsync("complete");
        a.Connection.Send(BattleWords.First + RecordA);
        b.Connection.Send(BattleWords.First + RecordB);
        await a.WaitForTextsAsync(2);
        await b.WaitForTextsAsync(2);
    }

    /// <summary>The player whose turn it is rolls, and both see the move, the <paramref name="rolls"/>th.</summary>
    private static async Task RollAsync(Room room, Player seat1, Player seat2, int rolls)
    {
        (room.Referee.Match.Turn == 1 ? seat1 : seat2).Connection.Send(BattleWords.Roll);
        foreach (var p in new[] { seat1, seat2 }) await p.WaitForAsync(() => Moves(p).Count == rolls, $"{p.Name} to see move {rolls}");
    }

    private static List<int> Moves(Player p) =>
        p.Texts.Where(t => t.StartsWith(BattleWords.Move, StringComparison.Ordinal)).Select(t => int.Parse(t[BattleWords.Move.Length..])).ToList();

    private static async Task WaitAsync(Func<bool> condition, string what)
    {
        for (int i = 0; i < 400 && !condition(); i++) await Task.Delay(50);
        Assert.True(condition(), $"still waiting for {what}");
    }
}
