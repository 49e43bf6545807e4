/*
 * Plays friend rooms against a running test server: a maker asks for a code, a friend joins with
 * it, and the two are seated together. A join answers true or false, while the reason for a
 * refusal arrives as a separate "refused" event, so the tests wait for that event before they read
 * RefusedFor. Limits that depend on time are reached by advancing the server's clock. Most tests
 * use the game's own client; the one about the queue calls the hub directly.
 */
using BattleRules;
using BattleServer.Cluster;
using BattleServer.Hubs;
using BattleServer.Tests.Support;
using Game.Platform.Messenger;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace BattleServer.Tests;

public sealed class FriendRoomTests
{
    /// <summary>A server whose codes all hold a 0 and a 1, so a test can type them as O, I and L.</summary>
    private static Task<TestServer> StartAsync(Func<Hosting.BattleServerOptions, Hosting.BattleServerOptions>? configure = null) =>
        TestServer.StartAsync(configure, services => services.AddSingleton<IFriendCodes>(p =>
            new PickyFriendCodes(p.GetRequiredService<Hosting.BattleServerOptions>().Time)));

    /// <summary>
    /// Returns a code that is certainly there: the hub answers null when it will not make one, and
    /// that fails the test here instead of at a later join.
    /// </summary>
    private static async Task<string> CreateAsync(Player maker)
    {
        string? code = await maker.Connection.CreateFriendRoomAsync();
        Assert.NotNull(code);
        return code;
    }

    [Theory]
    [InlineData("as shown")]
    [InlineData("lower case")]
    [InlineData("O for 0, I and L for 1")]
    [InlineData("spaces and dashes anywhere")]
    [InlineData("no dash")]
    public async Task A_code_typed_the_forgiving_way_seats_the_friend_with_its_maker(string form)
    {
        await using var server = await StartAsync();
        await using var maker = server.NewPlayer("maker");
        await using var friend = server.NewPlayer("friend");
        string code = await CreateAsync(maker);
        Assert.Matches("^[0-9A-HJKMNP-TV-Z]{3}-[0-9A-HJKMNP-TV-Z]{3}$", code);

        string typed = form switch
        {
            "as shown" => code,
            "lower case" => code.ToLowerInvariant(),
            "O for 0, I and L for 1" => string.Concat(code.Select((c, i) => c switch { '0' => 'o', '1' => i % 2 == 0 ? 'I' : 'l', _ => c })),
            "spaces and dashes anywhere" => $" {code[0]} -{code[1..5]}- -{code[5..]}  ",
            _ => code.Replace("-", ""),
        };
        Assert.True(await friend.Connection.JoinFriendRoomAsync(typed));
        await maker.WaitForAsync("complete");
        await friend.WaitForAsync("complete");
        // The maker waited with its code as a searcher does, and sits first.
        Assert.Equal(["complete"], maker.Kinds);
        Assert.Equal("1", maker.First("complete")!.Value);
        Assert.Equal("2", friend.First("complete")!.Value);
        await maker.AssertTalksWithAsync(friend);
        Assert.Equal(1, server.Server.RoomCount);
    }

    [Theory]
    [InlineData("wrong")]
    [InlineData("not a code")]
    [InlineData("used")]
    [InlineData("expired")]
    [InlineData("maker left")]
    [InlineData("maker dropped")]
    public async Task A_code_that_names_no_waiting_room_is_refused_and_the_friend_may_try_again(string why)
    {
        await using var server = await StartAsync();
        await using var maker = server.NewPlayer("maker");
        await using var first = server.NewPlayer("first");
        await using var friend = server.NewPlayer("friend");
        string code = await CreateAsync(maker);

        string typed = code;
        switch (why)
        {
            // Moves the last character one place on in the alphabet, the remainder wrapping the
            // final symbol round to the first. The result is still a well-formed code, so it is
            // refused for naming no room and not for its shape.
            case "wrong":
                // One character off: the nearest guess there is.
                typed = code[..^1] + FriendCode.Alphabet[(FriendCode.Alphabet.IndexOf(code[^1]) + 1) % FriendCode.Alphabet.Length];
                break;
            case "not a code":
                // U is not in the alphabet and is not among the letters read as a digit, so this
                // can match no code.
                typed = code[..^1] + "U";
                break;
            case "used":
                // Another friend fills the room first, which spends the code. This is the case
                // where one room exists when the late friend is refused.
                Assert.True(await first.Connection.JoinFriendRoomAsync(code));
                break;
            case "expired":
                // Advancing by exactly the lifetime is enough: the code has stopped working at
                // that moment, not just after it.
                server.Clock.Advance(server.Options.FriendCodeLifetime);
                // The maker hears it from the server, so its game stops waiting when the code stops working.
                await maker.WaitForAsync("ranout");
                Assert.Equal(BattleConnectionState.Idle, maker.Connection.State);
                break;
            case "maker left":
                await maker.Connection.LeaveAsync();
                break;
            case "maker dropped":
                await maker.DisposeAsync();
                // The server hears of the drop on its own time.
                var friends = server.Server.Services.GetRequiredService<Friends.FriendRooms>();
                // Without this wait the friend's join could reach the server while the room still
                // waits, and be accepted. The maker's client is gone and can report nothing, so
                // the server's own count is polled.
                Assert.True(SpinWait.SpinUntil(() => friends.WaitingCount == 0, Changes.Patience), "the maker's drop was never seen");
                break;
        }
        Assert.False(await friend.Connection.JoinFriendRoomAsync(typed));
        await friend.WaitForAsync("refused");
        // The six cases give one and the same reason, so a friend cannot tell an expired or used
        // code from a mistyped one.
        Assert.Equal([Refusals.WrongFriendCode], friend.RefusedFor);
        Assert.False(friend.HasHeard("complete"));
        Assert.Equal(why == "used" ? 1 : 0, server.Server.RoomCount);

        // The connection stays open for the right code of another maker.
        await using var other = server.NewPlayer("other");
        string right = await CreateAsync(other);
        Assert.True(await friend.Connection.JoinFriendRoomAsync(right));
        await friend.AssertTalksWithAsync(other);
    }

    [Fact]
    public async Task The_fifth_wrong_code_on_a_connection_closes_it()
    {
        await using var server = await StartAsync();
        await using var guesser = server.NewPlayer("guesser");
        for (int i = 1; i <= 4; i++)
        {
            Assert.False(await guesser.Connection.JoinFriendRoomAsync($"000-00{i}"));
            // Waits for the i-th refusal, since an earlier one would already satisfy a plain wait.
            await guesser.WaitForAsync("refused", i);
        }
        Assert.False(guesser.HasHeard("disconnected"));

        Assert.False(await guesser.Connection.JoinFriendRoomAsync("000-005"));
        await guesser.WaitForAsync("disconnected");
        Assert.Equal(Refusals.ClosedForWrongCodes, guesser.First("disconnected")!.Value);
        // The fifth try still gets the ordinary refusal; the reason for closing comes only with
        // "disconnected".
        Assert.Equal(Enumerable.Repeat(Refusals.WrongFriendCode, 5), guesser.RefusedFor);
    }

    [Fact]
    public async Task Wrong_codes_from_one_address_add_up_over_its_connections_and_bar_it_for_the_rest_of_the_window()
    {
        // The maker's code is made before the clock moves on by this much and is used afterwards,
        // so the window has to stay shorter than the lifetime of a code.
        var window = TimeSpan.FromMinutes(2);
        await using var server = await StartAsync(o => o with { WrongCodesPerAddress = 6, WrongCodeWindow = window });
        await using var maker = server.NewPlayer("maker");
        await using var a = server.NewPlayer("a");
        await using var b = server.NewPlayer("b");
        string code = await CreateAsync(maker);

        // Four from one connection and two from another: each under the five that close a connection.
        foreach (var (guesser, guesses) in new[] { (a, 4), (b, 2) })
            for (int i = 1; i <= guesses; i++)
            {
                Assert.False(await guesser.Connection.JoinFriendRoomAsync($"000-00{i}"));
                await guesser.WaitForAsync("refused", i);
            }
        // The sixth wrong code, b's second, is itself answered as a wrong code. The bar shows from
        // the next try on.
        Assert.Equal(Enumerable.Repeat(Refusals.WrongFriendCode, 2), b.RefusedFor);

        // The sixth barred the address: even the right code is refused, on either connection and on a new one.
        await using var c = server.NewPlayer("c");
        // The numbers are running totals per connection: b had 2 refusals and a had 4, so their
        // next are the 3rd and the 5th, while c has its first.
        foreach (var (guesser, refusals) in new[] { (b, 3), (a, 5), (c, 1) })
        {
            Assert.False(await guesser.Connection.JoinFriendRoomAsync(code));
            await guesser.WaitForAsync("refused", refusals);
            Assert.Equal(Refusals.TooManyWrongCodes, guesser.RefusedFor[^1]);
        }
        // This was a's fifth refusal, yet only four were for wrong codes. A try turned away by the
        // bar does not count towards closing the connection.
        Assert.False(a.HasHeard("disconnected"));

        // Once the window has passed, the right code seats again.
        server.Clock.Advance(window);
        Assert.True(await c.Connection.JoinFriendRoomAsync(code));
        await c.AssertTalksWithAsync(maker);
    }

    [Fact]
    public async Task Each_try_at_a_code_costs_a_message_of_the_rate()
    {
        // At 0.01 a second a message takes 100 seconds to earn back, so the burst of 3 is all the
        // guesser has. Tries 1 to 3 are looked up and the 4th is refused for its speed, still
        // below the five wrong codes that would close the connection.
        await using var server = await StartAsync(o => o with { MessagesPerSecond = 0.01, MessageBurst = 3 });
        await using var guesser = server.NewPlayer("guesser");
        for (int i = 1; i <= 4; i++)
        {
            Assert.False(await guesser.Connection.JoinFriendRoomAsync($"000-00{i}"));
            await guesser.WaitForAsync("refused", i);
        }
        Assert.Equal([.. Enumerable.Repeat(Refusals.WrongFriendCode, 3), Refusals.TooFast(0.01, 3)], guesser.RefusedFor);
    }

    [Fact]
    public async Task A_maker_waiting_for_its_friend_is_outside_the_queue()
    {
        await using var server = await StartAsync();
        await using var maker = await RawPlayer.ConnectAsync(server.Address);
        await using var stranger = await RawPlayer.ConnectAsync(server.Address);
        await using var friend = server.NewPlayer("friend");
        string? code = await maker.Hub.InvokeAsync<string?>(Protocol.BattleWire.CreateFriendRoom);
        Assert.NotNull(code);

        // A stranger searching is not paired with the maker, and the maker may not search while it waits.
        await stranger.Hub.SendAsync(Protocol.BattleWire.FindMatch);
        // Makes sure the stranger is in the queue before the maker asks to search, so that a
        // pairing would have been possible.
        await stranger.WaitForAsync("searching");
        await maker.Hub.SendAsync(Protocol.BattleWire.FindMatch);
        await maker.WaitForAsync("refused");
        // SendAsync does not wait for the hub method to finish, so the refusal is read from the
        // events heard. Single also checks that there was just one.
        Assert.Equal(Refusals.WaitingForFriend, maker.Heard.Single(h => h.What == "refused").Value);

        // Nor may a searcher make a code (the game's client does not even ask).
        Assert.Null(await stranger.Hub.InvokeAsync<string?>(Protocol.BattleWire.CreateFriendRoom));
        await stranger.WaitForAsync("refused");
        Assert.Equal(Refusals.SearchingForMatch, stranger.Heard.Single(h => h.What == "refused").Value);

        Assert.True(await friend.Connection.JoinFriendRoomAsync(code));
        await maker.WaitForAsync("complete");
        // One room and no "complete" for the stranger show that the friend got the maker's seat
        // partner place, though a searcher had been waiting all along.
        Assert.Equal(0, stranger.Count("complete"));
        Assert.Equal(1, server.Server.RoomCount);
    }
}
