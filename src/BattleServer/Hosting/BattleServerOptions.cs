using BattleServer.Protocol;

namespace BattleServer.Hosting;

/// <summary>The server's limits and times. The defaults are the ones players meet; tests shorten the times.</summary>
public sealed record BattleServerOptions
{
    /// <summary>The largest text relayed, in UTF-8 bytes.</summary>
    public int MaxTextBytes { get; init; } = BattleWire.MaxTextBytes;

    /// <summary>Messages a connection may send each second, on average.</summary>
    public double MessagesPerSecond { get; init; } = 10;

    /// <summary>Messages a connection may send at once before the rate holds it back.</summary>
    public int MessageBurst { get; init; } = 20;

    /// <summary>Refused messages a connection may pile up (one forgiven each second) before it is closed.</summary>
    public int FloodRefusalsBeforeClose { get; init; } = 20;

    /// <summary>Texts one seat may have waiting for its opponent before more are refused.</summary>
    public int RoomLogLimit { get; init; } = 1000;

    /// <summary>How long a dropped player's seat is kept for it to come back.</summary>
    public TimeSpan SeatHold { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>How long past a seat hold the game goes on trying to come back (its own margin for clocks and trips).</summary>
    public TimeSpan ResumeGrace { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>How long a room opened for a player of another node keeps its seat while that player moves over.</summary>
    public TimeSpan ReservationHold { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Set when this server is one node of several over shared stores; null for a server of its own, as the game's.</summary>
    public Cluster.ClusterMembership? Cluster { get; init; }

    /// <summary>A room with no text for this long is closed.</summary>
    public TimeSpan RoomIdleTimeout { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>A turn with no roll asked for this long, once its move has had <see cref="MoveAllowance"/> to play, is rolled by the server.</summary>
    public TimeSpan TurnTime { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>The longest a roll's move takes to play on the boards; a turn's clock starts after it.</summary>
    public TimeSpan MoveAllowance { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How soon after a roll the next is taken: the die's tumble and the shortest move.</summary>
    public TimeSpan RollGap { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How often rooms are checked for idleness.</summary>
    public TimeSpan IdleSweepInterval { get; init; } = TimeSpan.FromSeconds(30);

    public TimeSpan KeepAliveInterval { get; init; } = TimeSpan.FromSeconds(5);

    public TimeSpan ClientTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>How long a connection cut under stateful reconnect waits for its client before it counts as dropped.</summary>
    public TimeSpan ReconnectWindow { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Bytes buffered per connection for stateful reconnect; the 100 KB default stalls bursts.</summary>
    public long StatefulReconnectBufferSize { get; init; } = 1024 * 1024;

    /// <summary>
    /// Web pages whose browsers may connect, by origin. Requests that carry another origin are refused, so a page
    /// the player visits cannot reach a server on the player's machine; the game's own client sends none.
    /// </summary>
    public IReadOnlyList<string> AllowedOrigins { get; init; } = [];

    /// <summary>A socket that has sent no request after this long is closed.</summary>
    public TimeSpan SilentConnectionTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Sockets one address may hold open without a request before its oldest is closed.</summary>
    public int SilentConnectionsPerAddress { get; init; } = 64;

    /// <summary>Battle connections one address may hold; players behind one router share it.</summary>
    public int BattleConnectionsPerAddress { get; init; } = 1000;

    /// <summary>How long a friend-room code waits for the friend before it runs out.</summary>
    public TimeSpan FriendCodeLifetime { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Wrong friend codes one connection may send; the last of them closes it.</summary>
    public int WrongCodesPerConnection { get; init; } = 5;

    /// <summary>Wrong friend codes one address may send within <see cref="WrongCodeWindow"/>; after them its codes are refused for the window.</summary>
    public int WrongCodesPerAddress { get; init; } = 30;

    public TimeSpan WrongCodeWindow { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>The limit on open files the connection caps are set from; null reads the process's own.</summary>
    public long? OpenFiles { get; init; }

    /// <summary>The clock of seat holds, idle rooms and rate limits; tests pass a fake one.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;
}
