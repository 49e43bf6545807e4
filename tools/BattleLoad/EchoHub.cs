using Microsoft.AspNetCore.SignalR;

namespace BattleLoad;

/// <summary>The bare comparison: every text goes straight back to its sender.</summary>
public sealed class EchoHub : Hub
{
    public Task Echo(string text) => Clients.Caller.SendAsync("Echo", text);
}
