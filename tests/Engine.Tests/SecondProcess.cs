using System.Diagnostics;

namespace Engine.Tests;

/// <summary>
/// The test assembly started again as a program, to play a second game window on the same machine. It says
/// "ready" and waits for a line on its input, so two of them can be let go at the same moment.
/// </summary>
public static class SecondProcess
{
    public static int Main(string[] args)
    {
        // write-settings sets keys prefix0, prefix1, ... to 0, 1, ...; add-settings adds 1 to one key count times.
        if (args is not [("write-settings" or "add-settings") and var mode, var path, var key, var countText] || !int.TryParse(countText, out int count))
        {
            Console.Error.WriteLine("usage: write-settings <file> <key prefix> <count> | add-settings <file> <key> <count>");
            return 2;
        }
        var log = new Logger();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        var store = new SettingsStore(path, log);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        Console.In.ReadLine();
        for (int i = 0; i < count; i++)
        {
            if (mode == "add-settings") store.AddInt(key, 1);
            else store.SetInt(key + i, i);
        }
        foreach (var line in memory.Lines) Console.Error.WriteLine(line.Text);
        return memory.Lines.Any(l => l.Level == LogLevel.Error) ? 1 : 0;
    }

    /// <summary>Starts one; it is waiting for its go once this returns.</summary>
    public static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(SecondProcess).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        Assert.Equal("ready", process.StandardOutput.ReadLine());
        return process;
    }

    public static void Go(Process process)
    {
        process.StandardInput.WriteLine("go");
        process.StandardInput.Flush();
    }

    /// <summary>Waits for it to end; its exit code and what it wrote to standard error.</summary>
    public static (int ExitCode, string Errors) Finish(Process process)
    {
        var errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the second process did not finish");
        return (process.ExitCode, errors);
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
