using System.Net;
using System.Net.Sockets;
using BattleServer.Hosting;
using BattleServer.Tests.Support;
using Game.Platform.Messenger;

namespace BattleServer.Tests;

public sealed class EmbeddedServerTests
{
    private sealed class InProcessStarter : IEmbeddedServerStarter
    {
        public int Starts;

        public async Task<IAsyncDisposable> StartAsync(Uri address, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref Starts);
            return await BattleServerHost.StartAsync(address.GetLeftPart(UriPartial.Authority), cancellationToken: cancellationToken);
        }
    }

    private sealed class FailingStarter : IEmbeddedServerStarter
    {
        /// <summary>
        /// Throws from the call itself, before there is a task to await.
        /// </summary>
        public Task<IAsyncDisposable> StartAsync(Uri address, CancellationToken cancellationToken) =>
            throw new IOException("address in use");
    }

    private static Uri FreeAddress()
    {
        // Port 0 lets the system choose, so the real number can only be read after Start. Stop
        // then leaves the port with no listener, which is the state the tests begin from.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}");
    }

    [Fact]
    public async Task The_first_window_starts_a_server_where_none_answers_and_the_second_plays_on_it()
    {
        var address = FreeAddress();
        var starter = new InProcessStarter();
        await using var firstWindow = new EmbeddedServerFallback(starter);
        await using var secondWindow = new EmbeddedServerFallback(starter);

        await firstWindow.EnsureServerAsync(address);
        await secondWindow.EnsureServerAsync(address);
        // Asks again in the window that already runs the server; the count of 1 below covers this
        // call as well as the second window's.
        await firstWindow.EnsureServerAsync(address);

        Assert.Equal(1, starter.Starts);
        Assert.True(firstWindow.StartedHere);
        Assert.False(secondWindow.StartedHere);
        await using var a = new Player("a", address);
        await using var b = new Player("b", address);
        await a.JoinAsync();
        await b.JoinAsync();
        a.Connection.Send("SAY=6");
        await b.WaitForTextsAsync(1);
        Assert.Equal(["SAY=6"], b.Texts);
    }

    [Fact]
    public async Task A_server_that_cannot_start_where_nothing_answers_leaves_its_reason()
    {
        await using var fallback = new EmbeddedServerFallback(new FailingStarter());
        var address = FreeAddress();
        await fallback.EnsureServerAsync(address);
        Assert.False(fallback.StartedHere);
        // EnsureServerAsync returned normally above: the starter's exception is kept here for the
        // caller to read.
        Assert.IsType<IOException>(fallback.StartFailure);
        Assert.False(await EmbeddedServerFallback.AnswersAsync(address));
    }
}
