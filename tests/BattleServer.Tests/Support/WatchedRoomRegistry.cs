using System.Collections.Concurrent;
using BattleServer.Rooms;

namespace BattleServer.Tests.Support;

/// <summary>
/// The in-memory room registry, watched: it tells a test when a player coming back has found its room, and when
/// the server has since looked for a connection's room, as it does when the connection drops; and it can stop the
/// binding of one connection to its room, behind the room's gate, until the test lets it go on.
/// </summary>
public sealed class WatchedRoomRegistry : IRoomRegistry
{
    [ThreadStatic] private static string? _lastLookedUp;

    private readonly InMemoryRoomRegistry _inner = new();
    private readonly TaskCompletionSource<string> _returning = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ConcurrentQueue<string> _lookupsSince = new();
    private readonly Changes _changes = new();
    private readonly TaskCompletionSource _bindingHeld = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ManualResetEventSlim _bindingReleased = new();
    private string? _holdBindingOf;

    /// <summary>
    /// Completes with the connection of the first player that comes back: the one whose own room was just looked
    /// for (and not found) on the way to its room by id.
    /// </summary>
    public Task<string> Returning => _returning.Task;

    public Room? Find(string roomId)
    {
        if (_lastLookedUp is { } connection && _inner.FindByConnection(connection) is null) _returning.TrySetResult(connection);
        return _inner.Find(roomId);
    }

    public Room? FindByConnection(string connectionId)
    {
        _lastLookedUp = connectionId;
        if (_returning.Task.IsCompleted)
        {
            _lookupsSince.Enqueue(connectionId);
            _changes.Signal();
        }
        return _inner.FindByConnection(connectionId);
    }

    /// <summary>Waits until <paramref name="connectionId"/>'s room has been looked for since a player came back.</summary>
    public Task WaitForLookupAsync(string connectionId) =>
        _changes.WaitUntilAsync(() => _lookupsSince.Contains(connectionId), $"{connectionId}'s room to be looked for");

    public void Add(Room room) => _inner.Add(room);

    public void Bind(string connectionId, Room? room)
    {
        _inner.Bind(connectionId, room);
        if (room is null || connectionId != _holdBindingOf) return;
        _bindingHeld.TrySetResult();
        _bindingReleased.Wait(Changes.Patience);
    }

    /// <summary>Stops the caller that binds <paramref name="connectionId"/> to a room, just after the binding.</summary>
    public void HoldBindingOf(string connectionId) => _holdBindingOf = connectionId;

    public Task BindingHeld => _bindingHeld.Task;

    public void ReleaseBinding() => _bindingReleased.Set();

    public void Remove(Room room) => _inner.Remove(room);

    public int Count => _inner.Count;

    public IReadOnlyCollection<Room> Snapshot() => _inner.Snapshot();
}
