using System.Text.Json;
using BattleServer.Protocol;
using Microsoft.AspNetCore.SignalR.Client;

namespace BattleServer.Tests.Support;

/// <summary>A client that speaks to the hub directly, to try what the game's client never does.</summary>
public sealed class RawPlayer : IAsyncDisposable
{
    private readonly List<Heard> _heard = new();
    private readonly Changes _changes = new();

    private RawPlayer(HubConnection hub)
    {
        Hub = hub;
        hub.On<string, int, string, double>(BattleWire.RoomComplete, (room, seat, token, _) =>
        {
            RoomId = room;
            Token = token;
            Note("complete", seat.ToString());
        });
        hub.On(BattleWire.Searching, () => Note("searching", ""));
        hub.On<string, string, int, string, double>(BattleWire.MoveTo, (url, room, seat, token, _) => Note("moveto", $"{url} {room} {seat} {token}"));
        hub.On<long[], string[], long>(BattleWire.Receive, (seqs, texts, _) =>
        {
            lock (_heard) LastReceived = Math.Max(LastReceived, seqs.Length > 0 ? seqs[^1] : 0);
            foreach (var text in texts) Note("text", text);
        });
        hub.On<long>(BattleWire.Delivered, seq => Note("delivered", seq.ToString()));
        hub.On<long, string>(BattleWire.Refused, (_, reason) => Note("refused", reason));
        hub.On<string>(BattleWire.RoomClosed, reason => Note("roomclosed", reason));
        hub.On(BattleWire.OpponentLeft, () => Note("left", ""));
        hub.On(BattleWire.OpponentDropped, () => Note("dropped", ""));
        hub.On(BattleWire.OpponentAway, () => Note("away", ""));
        hub.On(BattleWire.OpponentBack, () => Note("back", ""));
        hub.On(BattleWire.FriendCodeRanOut, () => Note("ranout", ""));
        hub.Closed += _ =>
        {
            Note("closed", "");
            return Task.CompletedTask;
        };
    }

    public HubConnection Hub { get; }

    /// <summary>The highest number of the server's stream to this client received so far.</summary>
    public long LastReceived { get; private set; }

    private long _sent;

    /// <summary>Sends texts numbered on from the last this client sent, acknowledging what it has; answers the highest number taken.</summary>
    public async Task<long> SayAsync(params string[] texts)
    {
        long first = _sent + 1;
        _sent += texts.Length;
        return await Hub.InvokeAsync<long>(BattleWire.Send, RoomId, first, texts, LastReceived);
    }

    public IReadOnlyList<string> Texts => Heard.Where(h => h.What == "text").Select(h => h.Value).ToArray();

    public string? RoomId { get; private set; }

    public string? Token { get; private set; }

    public IReadOnlyList<Heard> Heard
    {
        get { lock (_heard) return _heard.ToArray(); }
    }

    /// <summary>Asks for a seat back with a secret; the server's answer: a refusal, or the last number seen and a new secret.</summary>
    public async Task<(string? Refusal, long LastSeen, string? Token)> ResumeAsync(string? roomId, string? token, long lastReceived)
    {
        var reply = await Hub.InvokeAsync<JsonElement>(BattleWire.Resume, roomId, token, lastReceived);
        string? refusal = reply.GetProperty("refusal").GetString();
        string? newToken = reply.GetProperty("token").GetString();
        if (refusal is null)
        {
            RoomId = roomId;
            Token = newToken;
        }
        return (refusal, reply.GetProperty("lastSeen").GetInt64(), newToken);
    }

    /// <summary>The whole answer to a resume, as a node of a cluster may give it (where the room is, or to try again).</summary>
    public Task<ResumeReply> AskSeatAsync(string? roomId, string? token, long lastReceived) =>
        Hub.InvokeAsync<ResumeReply>(BattleWire.Resume, roomId, token, lastReceived);

    public int Count(string what) => Heard.Count(h => h.What == what);

    public static async Task<RawPlayer> ConnectAsync(Uri server)
    {
        var hub = new HubConnectionBuilder().WithUrl(new Uri(server, BattleWire.HubPath)).Build();
        var player = new RawPlayer(hub);
        await hub.StartAsync();
        return player;
    }

    /// <summary>Seats two raw clients in one room, <paramref name="first"/> in seat 1.</summary>
    public static async Task PairAsync(RawPlayer first, RawPlayer second)
    {
        await first.Hub.SendAsync(BattleWire.FindMatch);
        await first.WaitForAsync("searching");
        await second.Hub.SendAsync(BattleWire.FindMatch);
        await first.WaitForAsync("complete");
        await second.WaitForAsync("complete");
    }

    public Task WaitForAsync(string what) => _changes.WaitUntilAsync(() => Heard.Any(h => h.What == what), $"a raw client to hear \"{what}\"");

    public Task WaitForTextsAsync(int count) => WaitForAsync("text", count);

    /// <summary>Waits until <paramref name="count"/> texts starting with <paramref name="prefix"/> have come.</summary>
    public Task WaitForTextsAsync(string prefix, int count) =>
        _changes.WaitUntilAsync(() => Texts.Count(t => t.StartsWith(prefix, StringComparison.Ordinal)) >= count, $"a raw client to receive {count} texts \"{prefix}...\"");

    public Task WaitForAsync(string what, int count) =>
        _changes.WaitUntilAsync(() => Heard.Count(h => h.What == what) >= count, $"a raw client to hear \"{what}\" {count} times");

    private void Note(string what, string value)
    {
        lock (_heard) _heard.Add(new Heard(what, value));
        _changes.Signal();
    }

    public ValueTask DisposeAsync() => Hub.DisposeAsync();
}
