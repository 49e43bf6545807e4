using BattleServer.Protocol;
using Microsoft.AspNetCore.Http;

namespace BattleServer.Hosting;

/// <summary>
/// Turns away requests to the hub that a web browser sends for a page, which carry the page's origin: the game's
/// own client sends none. Without this, any page the player visits could open battle connections to the server
/// the game runs on the player's machine. A public server names the origins it serves.
/// </summary>
public sealed class OriginCheck
{
    private readonly HashSet<string> _allowed;

    public OriginCheck(IEnumerable<string> allowed) => _allowed = new HashSet<string>(allowed, StringComparer.OrdinalIgnoreCase);

    public bool Allows(HttpRequest request) =>
        !request.Path.StartsWithSegments(BattleWire.HubPath)
        || !request.Headers.TryGetValue("Origin", out var origin)
        || origin.All(o => o is not null && _allowed.Contains(o));

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        if (Allows(context.Request)) await next(context);
        else context.Response.StatusCode = StatusCodes.Status403Forbidden;
    }
}
