using Game.Platform.Messenger;

namespace BattleLoad;

/// <summary>
/// A battle player through the game's own client that only sends texts: the referee passes them to the room's
/// other member as they stand, so what is measured is the send path, each text from its sender to its receiver.
/// </summary>
public sealed class RelayPlayer : ILoadPlayer
{
    private readonly BattleConnection _connection;
    private readonly TaskCompletionSource _seated = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public RelayPlayer(int index, Uri server)
    {
        Index = index;
        _connection = new BattleConnection(server);
        _connection.RoomComplete += _ => _seated.TrySetResult();
        _connection.Disconnected += reason => _seated.TrySetException(new IOException(reason));
        _connection.TextReceived += text => OnArrived?.Invoke(text);
    }

    public int Index { get; }

    public Action<string>? OnArrived { get; set; }

    public async Task ConnectAsync(CancellationToken cancellationToken)
    {
        await _connection.FindMatchAsync();
        await _seated.Task.WaitAsync(cancellationToken);
    }

    public void Send(string text) => _connection.Send(text);

    public ValueTask DisposeAsync() => _connection.DisposeAsync();
}
