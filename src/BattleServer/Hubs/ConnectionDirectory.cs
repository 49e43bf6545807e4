using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace BattleServer.Hubs;

/// <summary>The hub's live connections by id, so the room rules can close one that is not the caller.</summary>
public sealed class ConnectionDirectory
{
    private readonly ConcurrentDictionary<string, HubCallerContext> _live = new();

    public void Add(HubCallerContext context) => _live[context.ConnectionId] = context;

    public void Remove(string connectionId) => _live.TryRemove(connectionId, out _);

    public bool IsLive(string connectionId) => _live.ContainsKey(connectionId);

    /// <summary>Closes every connection without a word: the players take their seats back elsewhere.</summary>
    public void AbortAll()
    {
        foreach (var context in _live.Values) context.Abort();
    }

    public void Abort(string connectionId)
    {
        if (_live.TryGetValue(connectionId, out var context)) context.Abort();
    }
}
