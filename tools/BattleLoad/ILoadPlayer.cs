namespace BattleLoad;

/// <summary>One simulated connection: it sends texts and hears the ones meant for it.</summary>
public interface ILoadPlayer : IAsyncDisposable
{
    int Index { get; }

    /// <summary>Connected and ready for texts (for a battle player: seated in a room).</summary>
    Task ConnectAsync(CancellationToken cancellationToken);

    void Send(string text);

    Action<string>? OnArrived { get; set; }
}
