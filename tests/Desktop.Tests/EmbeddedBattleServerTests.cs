/*
 * Installs the embedded battle server on a free loopback address and follows it from not loaded,
 * through answering, to stopped.
 */
using System.Net;
using System.Net.Sockets;
using Game.Platform.Messenger;

namespace Desktop.Tests;

public sealed class EmbeddedBattleServerTests
{
    [Fact]
    public async Task The_server_loads_only_when_a_battle_starts_it_and_then_answers_where_it_was_asked()
    {
        // Port 0 makes the system pick a free port; the probe must stop before the server can
        // listen there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var address = new Uri($"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}");
        probe.Stop();

        var messenger = new MessengerPlatform();
        EmbeddedBattleServer.Install(messenger, address);
        Assert.Equal(address, messenger.ServerAddress);
        // Loaded assemblies are listed for the whole process, so this has to be read before
        // StartAsync brings the server in.
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name).ToArray();
        Assert.DoesNotContain("BattleServer", loaded);
        Assert.DoesNotContain("Microsoft.AspNetCore.SignalR.Client.Core", loaded);

        var starter = Assert.IsType<EmbeddedBattleServer>(messenger.EmbeddedServer);
        await using (await starter.StartAsync(address, CancellationToken.None))
            Assert.True(await EmbeddedServerFallback.AnswersAsync(address));
        // Leaving the await using block has disposed the server, so nothing answers.
        Assert.False(await EmbeddedServerFallback.AnswersAsync(address));
    }
}
