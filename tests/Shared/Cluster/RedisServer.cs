using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using BattleServer.Cluster.Redis;
using StackExchange.Redis;

namespace TestSupport;

/// <summary>
/// A <c>redis-server</c> of the test's own on a free 127.0.0.1 port, keeping nothing on disk, ended by its process id.
/// Without <c>redis-server</c> on the machine the Redis tests are skipped, except on CI (CI=true), where they fail.
/// The load tools start theirs the same way.
/// </summary>
public sealed class RedisServer : IAsyncDisposable
{
    private Process? _process;

    private readonly string _program;

    private RedisServer(string program, int port)
    {
        _program = program;
        Port = port;
    }

    public int Port { get; }

    public string Endpoint => $"127.0.0.1:{Port}";

    public static string? Program { get; } = FindProgram();

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why the Redis tests are skipped here, or null when they run.</summary>
    public static string? SkipReason => Program is not null || OnCi ? null : "redis-server is not installed (Debian package redis-server).";

    /// <param name="program">redis-server's path; by default the one on PATH.</param>
    public static async Task<RedisServer> StartAsync(string? program = null)
    {
        program ??= Program ?? throw new InvalidOperationException(OnCi
            ? "CI=true but redis-server is missing: .ci/run installs it."
            : "redis-server is missing: install Debian's package redis-server.");
        var server = new RedisServer(program, FreePort());
        await server.RunAsync();
        return server;
    }

    /// <summary>A node's multiplexer, set up as a node sets its own up.</summary>
    public async Task<ConnectionMultiplexer> ConnectAsync(string name) =>
        await ConnectionMultiplexer.ConnectAsync(RedisStore.Options(Endpoint, name));

    /// <summary>Ends the server at once, as a crash would: whatever it held is gone.</summary>
    public void Kill()
    {
        if (_process is null) return;
        _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
        _process = null;
    }

    /// <summary>Kills the server and starts a new, empty one on the same port.</summary>
    public async Task RestartAsync()
    {
        Kill();
        await RunAsync();
    }

    private async Task RunAsync()
    {
        var start = new ProcessStartInfo(_program)
        {
            ArgumentList = { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--daemonize", "no", "--loglevel", "warning" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        _process = Process.Start(start) ?? throw new InvalidOperationException("redis-server did not start.");
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!await AnswersAsync())
        {
            if (_process.HasExited || DateTime.UtcNow > deadline)
                throw new InvalidOperationException($"redis-server on port {Port} did not answer (exited: {_process.HasExited}).");
            await Task.Delay(20);
        }
    }

    private async Task<bool> AnswersAsync()
    {
        try
        {
            using var socket = new TcpClient();
            await socket.ConnectAsync(IPAddress.Loopback, Port);
            var stream = socket.GetStream();
            await stream.WriteAsync("PING\r\n"u8.ToArray());
            var answer = new byte[7];
            int read = await stream.ReadAsync(answer);
            return Encoding.ASCII.GetString(answer, 0, read).StartsWith("+PONG", StringComparison.Ordinal);
        }
        catch (SocketException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>A loopback port nobody listens on now (the load tool's server processes take theirs the same way).</summary>
    public static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static string? FindProgram() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Append("/usr/bin").Append("/usr/sbin")
            .Select(dir => Path.Combine(dir, "redis-server"))
            .FirstOrDefault(File.Exists);

    public ValueTask DisposeAsync()
    {
        Kill();
        return ValueTask.CompletedTask;
    }
}
