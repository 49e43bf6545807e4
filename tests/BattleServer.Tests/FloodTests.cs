using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using BattleServer.Protocol;
using BattleServer.Tests.Support;

namespace BattleServer.Tests;

/// <summary>The server as its own process, under a low limit on open files, flooded with sockets that never speak.</summary>
[Collection(nameof(Quiet))]
public sealed class FloodTests
{
    private const int OpenFiles = 300;

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static readonly System.Collections.Concurrent.ConcurrentQueue<string> s_output = new();

    private static string Output => string.Join("\n", s_output.Where(l => !l.StartsWith("health:")).TakeLast(15).Concat(s_output.Where(l => l.StartsWith("health:")).TakeLast(2)));

    private static Process StartServer(Uri address)
    {
        string program = typeof(BattleServer.Program).Assembly.Location;
        var start = new ProcessStartInfo("prlimit")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { $"--nofile={OpenFiles}:{OpenFiles}", "dotnet", program, "--urls", address.ToString().TrimEnd('/') })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => { if (e.Data is { } line) s_output.Enqueue(line); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) s_output.Enqueue(line); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task<bool> HealthAnswersAsync(Uri address)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        try
        {
            using var reply = await http.GetAsync(new Uri(address, BattleWire.HealthPath));
            return reply.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            s_output.Enqueue("health: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// As a client that tries again: right after a burst of sockets the server may still be closing the ones it let go,
    /// and turns a new one away at its cap for that moment.
    /// </summary>
    private static async Task<bool> HealthAnswersWithinAsync(Uri address, TimeSpan patience)
    {
        var waited = Stopwatch.StartNew();
        while (!await HealthAnswersAsync(address))
        {
            if (waited.Elapsed > patience) return false;
            await Task.Delay(250);
        }
        return true;
    }

    /// <summary>The most files the process held open at any look, every few milliseconds until stopped.</summary>
    private static async Task<int> CountMostOpenAsync(int processId, CancellationToken stop)
    {
        int most = 0;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                most = Math.Max(most, Directory.GetFileSystemEntries($"/proc/{processId}/fd").Length);
            }
            catch (IOException)
            {
                break; // the process is gone
            }
            await Task.Delay(2, CancellationToken.None);
        }
        return most;
    }

    [Fact]
    public async Task Silent_sockets_past_the_open_file_limit_leave_health_answering_and_rooms_playing()
    {
        var address = new Uri($"http://127.0.0.1:{FreePort()}");
        using var server = StartServer(address);
        var silent = new List<Socket>();
        try
        {
            var started = Stopwatch.StartNew();
            while (!await HealthAnswersAsync(address))
            {
                Assert.False(server.HasExited, "the server did not start: " + Output);
                Assert.True(started.Elapsed < TimeSpan.FromSeconds(30), "the server never answered");
                await Task.Delay(100);
            }
            await using var a = new Player("a", address);
            await using var b = new Player("b", address);
            await a.JoinAsync();
            await b.JoinAsync();
            await a.WaitForAsync("complete");

            // Its open files, counted all through the flood: with none left the runtime cannot start a thread, and
            // the process aborts (seen on a busy machine), so they never all go, whatever the flood.
            using var counting = new CancellationTokenSource();
            var mostOpen = CountMostOpenAsync(server.Id, counting.Token);

            // More sockets than the process may hold files, opened at once and left silent; a new burst four times a second.
            async Task FloodAsync()
            {
                foreach (var old in silent) old.Dispose();
                silent.Clear();
                var connecting = new List<Task>();
                for (int i = 0; i < OpenFiles * 4; i++)
                {
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    silent.Add(socket);
                    connecting.Add(socket.ConnectAsync(IPAddress.Loopback, address.Port).WaitAsync(TimeSpan.FromSeconds(2)));
                }
                try
                {
                    await Task.WhenAll(connecting);
                }
                catch (Exception)
                {
                    // The backlog is full: the flood is as large as it gets.
                }
            }
            await FloodAsync();

            for (int i = 0; i < 5; i++)
            {
                Assert.True(await HealthAnswersWithinAsync(address, TimeSpan.FromSeconds(5)), $"health did not answer under the flood (try {i + 1}; the server {(server.HasExited ? $"exited with {server.ExitCode}" : "runs")}): {Output}");
                a.Connection.Send($"move {i}");
                b.Connection.Send($"reply {i}");
                await b.WaitForTextsAsync(i + 1);
                await a.WaitForTextsAsync(i + 1);
                for (int burst = 0; burst < 4; burst++)
                {
                    await Task.Delay(250);
                    await FloodAsync();
                }
            }
            await counting.CancelAsync();
            Assert.InRange(await mostOpen, 1, OpenFiles - 16);
            Assert.False(server.HasExited);
            Assert.DoesNotContain("disconnected", a.Kinds);
            Assert.DoesNotContain("away", b.Kinds);
        }
        finally
        {
            foreach (var socket in silent) socket.Dispose();
            if (!server.HasExited) server.Kill(entireProcessTree: true);
        }
    }
}
