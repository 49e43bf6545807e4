namespace Game.Platform.Messenger;

/// <summary>Times and sizes of the battle client. The defaults match the server's; tests shorten the waits.</summary>
public sealed record BattleConnectionOptions
{
    public TimeSpan KeepAliveInterval { get; init; } = TimeSpan.FromSeconds(5);

    public TimeSpan ServerTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Bytes buffered for stateful reconnect; the 100 KB default stalls bursts.</summary>
    public long StatefulReconnectBufferSize { get; init; } = 1024 * 1024;

    /// <summary>Received texts acknowledged together, at the latest.</summary>
    public int AckEvery { get; init; } = 16;

    /// <summary>
    /// How long a received text waits to be acknowledged by a text of this side's own before it is acknowledged
    /// alone. Only memory and a longer replay after a drop hang on it; in a battle texts go both ways every second.
    /// </summary>
    public TimeSpan AckDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Waits between tries to reach the server again after a drop; the last one repeats.</summary>
    public IReadOnlyList<TimeSpan> RetryDelays { get; init; } =
        [TimeSpan.Zero, TimeSpan.FromMilliseconds(250), TimeSpan.FromMilliseconds(500), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2)];

    /// <summary>
    /// Tries go on this much longer than the server holds the seat: the server may have noticed the drop up to one
    /// time-out after this side did, and its hold ends that much later. Its answer ends the tries sooner.
    /// </summary>
    public TimeSpan SeatHoldMargin { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// How soon a node that is about to take the room over (its old node has stopped answering but is not yet known to
    /// be dead, which takes a few seconds) is asked again.
    /// </summary>
    public TimeSpan TakeoverRetryDelay { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>How long texts the server put off (too fast, or the opponent far behind) wait before they go again.</summary>
    public TimeSpan RefusedRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Where an exception thrown by an event handler is reported; the connection goes on.</summary>
    public Action<Exception>? HandlerFailed { get; init; }
}
