/*
 * Checks which web origins may open a battle connection, using the HTTP negotiate request that
 * comes before a SignalR connection. NegotiateAsync sends that request with a chosen Origin
 * header, and the tests compare the status: with the test server's default options every origin
 * given is refused, and with AllowedOrigins set only the named one passes. A request without an
 * origin passes in both cases.
 */
using System.Net;
using BattleServer.Protocol;
using BattleServer.Tests.Support;

namespace BattleServer.Tests;

public sealed class OriginTests
{
    /// <summary>
    /// A null origin leaves the header out altogether, which differs from the text "null" that
    /// browsers send for pages without an origin of their own.
    /// </summary>
    private static async Task<HttpStatusCode> NegotiateAsync(Uri server, string? origin)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, BattleWire.HubPath + "/negotiate?negotiateVersion=1"));
        if (origin is not null) request.Headers.Add("Origin", origin);
        using var reply = await http.SendAsync(request);
        return reply.StatusCode;
    }

    [Theory]
    [InlineData(null, HttpStatusCode.OK)]                          // the game's own client sends no origin
    [InlineData("http://127.0.0.1:5077", HttpStatusCode.Forbidden)] // a page served from this machine
    [InlineData("https://some.page.example", HttpStatusCode.Forbidden)]
    [InlineData("null", HttpStatusCode.Forbidden)]                 // a page from a file or a sandbox
    public async Task A_web_page_cannot_open_a_battle_connection(string? origin, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(expected, await NegotiateAsync(server.Address, origin));
    }

    [Fact]
    public async Task A_public_server_lets_in_only_the_origins_it_names()
    {
        await using var server = await TestServer.StartAsync(o => o with { AllowedOrigins = ["https://play.example"] });
        Assert.Equal(HttpStatusCode.OK, await NegotiateAsync(server.Address, "https://play.example"));
        Assert.Equal(HttpStatusCode.Forbidden, await NegotiateAsync(server.Address, "https://other.example"));
        // Naming origins must not shut out clients that send none.
        Assert.Equal(HttpStatusCode.OK, await NegotiateAsync(server.Address, null));
    }
}
