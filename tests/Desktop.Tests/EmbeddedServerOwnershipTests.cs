using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Game.Platform.Messenger;

namespace Desktop.Tests;

/// <summary>The program owns the battle server it starts: it goes with the program, and tells its players so.</summary>
public sealed class EmbeddedServerOwnershipTests
{
    private static Uri FreeAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}");
    }

    /// <summary>Waits until the game in the battle scene has started its server (it searches after a second).</summary>
    private static void WaitForServer(Uri address)
    {
        var waited = Stopwatch.StartNew();
        while (!EmbeddedServerFallback.AnswersAsync(address).GetAwaiter().GetResult())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(40), "the game never started its battle server");
            Thread.Sleep(200);
        }
    }

    [WindowFact]
    public void Sigterm_ends_the_game_at_once_after_its_battle_server_has_started()
    {
        Display.Require();
        using var dir = new TempFolder("snl-term-");
        var address = FreeAddress();
        var run = GameProcess.Run(["--data-dir", dir["data"], "--scene", "Battle", "--server", address.ToString()], timeoutSeconds: 90,
            whileRunning: pid =>
            {
                WaitForServer(address);
                using var kill = Process.Start("kill", ["-TERM", pid.ToString()]);
                kill.WaitForExit();
            });

        // The runtime's own answer to SIGTERM, as before any battle: the server no longer takes the signal for itself.
        Assert.True(run.ExitCode == 143, run.ToString());
    }

    /// <summary>A player of its own on the game's server, writing down what it hears.</summary>
    private static BattleConnection Listener(Uri address, List<string> heard)
    {
        var c = new BattleConnection(address);
        c.RoomComplete += _ => { lock (heard) heard.Add("complete"); };
        c.OpponentLeft += () => { lock (heard) heard.Add("left"); };
        c.OpponentAway += () => { lock (heard) heard.Add("away"); };
        c.Disconnected += reason => { lock (heard) heard.Add("disconnected: " + reason); };
        return c;
    }

    private static bool HeardTwice(List<string> heard)
    {
        lock (heard) return heard.Count > 1;
    }

    [WindowFact]
    public void Closing_the_window_mid_battle_leaves_the_room_and_then_tells_the_other_rooms_on_its_server()
    {
        Display.Require();
        using var dir = new TempFolder("snl-close-");
        var address = FreeAddress();
        var (opponent, third, fourth) = (new List<string>(), new List<string>(), new List<string>());
        var run = GameProcess.Run(["--data-dir", dir["data"], "--scene", "Battle", "--server", address.ToString(), "--frames", "900"],
            timeoutSeconds: 90, whileRunning: _ =>
            {
                WaitForServer(address);
                // The game's opponent first, alone in the queue until the game searches (its server answers a moment
                // before it does), then a room of two other players on the same server.
                var connections = new[] { Listener(address, opponent), Listener(address, third), Listener(address, fourth) };
                connections[0].FindMatchAsync().GetAwaiter().GetResult();
                Assert.True(SpinWait.SpinUntil(() => { lock (opponent) return opponent.Count > 0; }, TimeSpan.FromSeconds(60)),
                    "the game never met its opponent");
                foreach (var c in connections[1..]) c.FindMatchAsync().GetAwaiter().GetResult();
                // The window closes by itself after its frames; by then every player has its answer.
                foreach (var heard in new[] { opponent, third, fourth })
                    Assert.True(SpinWait.SpinUntil(() => HeardTwice(heard), TimeSpan.FromSeconds(60)), "a player heard nothing");
                foreach (var c in connections) c.DisposeAsync().AsTask().GetAwaiter().GetResult();
            });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(["complete", "left"], opponent);
        // Told, rather than left to wait out a seat hold on a server that is gone.
        Assert.Equal(["complete", "disconnected: The battle server is shutting down."], third);
        Assert.Equal(third, fourth);
    }
}
