/*
 * Runs one set of promises against the in-memory and the Redis room directory, mostly through two
 * instances that stand for two nodes. A room enters by AddAsync or RestoreAsync with an owner and
 * an epoch, and later writes must name the epoch the directory holds. ClaimAsync hands the room to
 * another node and raises the epoch by one, which shuts the former owner out without its
 * cooperation. Entry and saved state live and end together, by removal or when a lifetime passes
 * without a write.
 */
using BattleServer.Cluster;
using BattleServer.Tests.Support;

namespace BattleServer.Tests.Cluster;

/// <summary>What every room directory promises: each room written once, and every later change fenced by its epoch.</summary>
public sealed class RoomDirectoryContractTests
{
    // Seat 1 resumed and has not used its new secret yet: the previous one is still good.
    private static readonly RoomEntry Room = new("room-1", "node-a", "http://127.0.0.1:5001", 1, "hash-1", "hash-2", "hash-0");

    [Theory, InMemoryRow, RedisRow]
    public async Task A_room_is_added_once_and_found_as_it_was_written_on_every_node(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind, nodes: 2);

        Assert.True(await bench.Directory(0).AddAsync(Room));
        // The second add names a different owner, so the lookup that follows would show it if the
        // refused write had changed anything.
        Assert.False(await bench.Directory(1).AddAsync(Room with { OwnerNode = "node-b", OwnerUrl = "http://127.0.0.1:5002" }));
        Assert.Equal(Room, await bench.Directory(1).FindAsync(Room.RoomId));
        Assert.Null(await bench.Directory(1).FindAsync("room-2"));
        // Adding a room stores no state; there is none to load until the first save.
        Assert.Null(await bench.Directory(1).LoadStateAsync(Room.RoomId));
    }

    [Theory, InMemoryRow, RedisRow]
    public async Task Writes_under_the_rooms_epoch_are_taken_and_a_stale_epochs_are_refused(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind, nodes: 2);
        var owner = bench.Directory(0);
        await owner.AddAsync(Room);

        // The arguments after the room id are the epoch, the seat, its new hash and its previous
        // one.
        Assert.True(await owner.SetSeatSecretAsync(Room.RoomId, 1, 2, "hash-2b", "hash-2"));
        Assert.True(await owner.SaveStateAsync(Room.RoomId, 1, "turn=1;at=4,0"));
        // The epoch must match exactly: with the room at 1, both the older 0 here and the newer 2
        // on the next line are refused.
        Assert.False(await owner.SetSeatSecretAsync(Room.RoomId, 0, 1, "stale", ""));
        Assert.False(await owner.SaveStateAsync(Room.RoomId, 2, "ahead"));
        Assert.Equal(Room with { Seat2SecretHash = "hash-2b", Seat2PreviousHash = "hash-2" }, await owner.FindAsync(Room.RoomId));

        // The claim names the epoch its caller last saw. It succeeds at 1, returns the entry with
        // epoch 2 and the new owner, and keeps the seat hashes written before it.
        var claimed = await bench.Directory(1).ClaimAsync(Room.RoomId, 1, "node-b", "http://127.0.0.1:5002");
        Assert.Equal(Room with { OwnerNode = "node-b", OwnerUrl = "http://127.0.0.1:5002", Epoch = 2, Seat2SecretHash = "hash-2b", Seat2PreviousHash = "hash-2" }, claimed);
        // The old owner, still running, can change nothing any more: not the state, the seats, nor the room's end.
        Assert.False(await owner.SaveStateAsync(Room.RoomId, 1, "turn=2;at=9,0"));
        Assert.False(await owner.SetSeatSecretAsync(Room.RoomId, 1, 1, "hash-1b", ""));
        Assert.Null(await owner.ClaimAsync(Room.RoomId, 1, "node-a", "http://127.0.0.1:5001"));
        // RemoveAsync gives no verdict here, so its refusal is checked by finding the room and its
        // state still in place.
        await owner.RemoveAsync(Room.RoomId, 1);
        Assert.Equal(claimed, await owner.FindAsync(Room.RoomId));
        Assert.Equal("turn=1;at=4,0", await owner.LoadStateAsync(Room.RoomId));
        Assert.True(await bench.Directory(1).SaveStateAsync(Room.RoomId, 2, "turn=2;at=9,0"));
        Assert.Equal("turn=2;at=9,0", await owner.LoadStateAsync(Room.RoomId));
        // A room that was never added cannot be claimed, so a claim does not create an entry.
        Assert.Null(await owner.ClaimAsync("room-2", 1, "node-a", "http://127.0.0.1:5001"));
    }

    [Theory, InMemoryRow, RedisRow]
    public async Task Of_two_nodes_claiming_the_same_rooms_at_once_exactly_one_wins_each(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind, nodes: 2);
        // Two hundred rooms give the two claimants many chances to collide, where a single room
        // might miss a race.
        var rooms = Enumerable.Range(0, 200).Select(i => Room with { RoomId = $"room-{i}" }).ToArray();
        foreach (var room in rooms) await bench.Directory(0).AddAsync(room);

        var claims = await Task.WhenAll(rooms.SelectMany(room => new[] { "node-b", "node-c" }.Select(async node =>
        {
            // Without the yield, a store that completes synchronously would run each claim while
            // the list is being built, one after another, and nothing would compete.
            await Task.Yield();
            return (room.RoomId, Node: node, Won: await bench.Directory(node == "node-b" ? 0 : 1).ClaimAsync(room.RoomId, 1, node, "http://" + node));
        })));

        foreach (var room in rooms)
        {
            var won = claims.Where(c => c.RoomId == room.RoomId && c.Won is not null).ToList();
            Assert.Single(won);
            Assert.Equal(won[0].Won, await bench.Directory(0).FindAsync(room.RoomId));
            // Both claimants named epoch 1, so the room ends at 2; a 3 would mean that both claims
            // had been applied.
            Assert.Equal(2, won[0].Won!.Epoch);
            Assert.Equal(won[0].Node, won[0].Won!.OwnerNode);
        }
    }

    [Theory, InMemoryRow, RedisRow]
    public async Task A_room_written_back_after_the_store_lost_it_is_taken_unless_another_node_wrote_it_first(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind, nodes: 2);
        var owner = bench.Directory(0);
        var other = Room with { RoomId = "room-2" };

        // RestoreAsync returns the entry that stands after the call, so the caller learns from it
        // whether it still owns the room.
        Assert.Equal(Room, await owner.RestoreAsync(Room, "turn=1"));
        Assert.Equal("turn=1", await owner.LoadStateAsync(Room.RoomId));
        // Written back again (a second loss, or a retry), the owner's newer seats and state are kept.
        var renewed = Room with { Seat1SecretHash = "hash-1b", Seat1PreviousHash = "" };
        Assert.Equal(renewed, await owner.RestoreAsync(renewed, "turn=2"));
        Assert.Equal("turn=2", await bench.Directory(1).LoadStateAsync(Room.RoomId));

        // Another node wrote the room and took it over first: that node's entry and state stand.
        await bench.Directory(1).AddAsync(other);
        await bench.Directory(1).SaveStateAsync(other.RoomId, 1, "turn=5");
        // The claim puts room-2 at epoch 2 under node-b, while the copy the first owner is about
        // to write back still says epoch 1.
        var claimed = await bench.Directory(1).ClaimAsync(other.RoomId, 1, "node-b", "http://127.0.0.1:5002");
        // The returned entry is the claimed one, not the one passed in, which tells the former
        // owner that the room has moved on.
        Assert.Equal(claimed, await owner.RestoreAsync(other, "turn=3"));
        Assert.Equal("turn=5", await owner.LoadStateAsync(other.RoomId));
    }

    [Theory, InMemoryRow, RedisRow]
    public async Task A_room_is_removed_only_under_its_current_epoch_and_takes_its_state_with_it(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind);
        var directory = bench.Directory();
        await directory.AddAsync(Room);
        await directory.SaveStateAsync(Room.RoomId, 1, "turn=1");

        // Epoch 0 is stale, so this does nothing; the same call with epoch 1 removes the room.
        await directory.RemoveAsync(Room.RoomId, 0);
        Assert.NotNull(await directory.FindAsync(Room.RoomId));
        await directory.RemoveAsync(Room.RoomId, 1);
        Assert.Null(await directory.FindAsync(Room.RoomId));
        Assert.Null(await directory.LoadStateAsync(Room.RoomId));
        // Its id is free again, for a room that is written anew.
        Assert.True(await directory.AddAsync(Room));
    }

    [Theory, InMemoryRow, RedisRow]
    public async Task A_room_and_its_state_lapse_a_lifetime_after_their_last_write_and_every_write_starts_it_again(StoreKind kind)
    {
        var lifetime = TimeSpan.FromSeconds(2);
        // One part is shorter than the lifetime and two parts, 2.4 s, are longer. A room therefore
        // survives one part after a write and is gone after two.
        var part = TimeSpan.FromSeconds(1.2);
        await using var bench = await ClusterBench.StartAsync(kind, nodes: 2, roomLifetime: lifetime);
        var (owner, other) = (bench.Directory(0), bench.Directory(1));
        await owner.AddAsync(Room);
        await owner.SaveStateAsync(Room.RoomId, 1, "turn=1");

        // Each write comes before the last one's lifetime is out, and the room lives on past the first's.
        Func<Task>[] writes =
        [
            () => owner.SetSeatSecretAsync(Room.RoomId, 1, 1, "hash-1b", "").AsTask(),
            () => owner.SaveStateAsync(Room.RoomId, 1, "turn=2").AsTask(),
            () => other.ClaimAsync(Room.RoomId, 1, "node-b", "http://127.0.0.1:5002").AsTask(),
        ];
        // The writes fall at about 1.2, 2.4 and 3.6 s. The state is last saved at 2.4 s and would
        // lapse at 4.4 s, so finding it at 4.8 s shows that the claim renews the state as well as
        // the entry.
        foreach (var write in writes)
        {
            await bench.PassAsync(part);
            await write();
        }
        await bench.PassAsync(part);
        // A missing room turns into a default tuple, so the assertion fails with a plain
        // comparison and not with a null reference.
        Assert.Equal(("node-b", "hash-1b"), (await other.FindAsync(Room.RoomId)) is { } entry ? (entry.OwnerNode, entry.Seat1SecretHash) : default);
        Assert.Equal("turn=2", await other.LoadStateAsync(Room.RoomId));

        // Nobody writes to it again: its node died and the room never came back.
        await bench.PassAsync(part);
        Assert.Null(await other.FindAsync(Room.RoomId));
        Assert.Null(await other.LoadStateAsync(Room.RoomId));
        // Epoch 2 was the room's last epoch, so this claim fails because the room has lapsed and
        // not because its epoch is stale.
        Assert.Null(await other.ClaimAsync(Room.RoomId, 2, "node-c", "http://127.0.0.1:5003"));
        Assert.True(await owner.AddAsync(Room));

        // A room written back after a restart lapses the same way.
        var back = Room with { RoomId = "room-2" };
        await owner.RestoreAsync(back, "turn=3");
        await bench.PassAsync(part);
        Assert.Equal("turn=3", await other.LoadStateAsync(back.RoomId));
        // The state was still there 1.2 s after the restore; at 2.4 s both it and the entry must
        // be gone.
        await bench.PassAsync(part);
        Assert.Null(await other.FindAsync(back.RoomId));
        Assert.Null(await other.LoadStateAsync(back.RoomId));
    }
}
