using System.Diagnostics;
using System.Reflection;

namespace Desktop.Tests;

/// <summary>Runs the built game program as a player would start it, and collects what it prints.</summary>
internal static class GameProcess
{
    public const string ProgramFile = "SnakesAndLadders.dll";

    /// <summary>The Desktop project's build output (it is built before these tests, as a project reference).</summary>
    public static string OutputFolder { get; } = typeof(GameProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopOutput").Value!;

    /// <summary>The environment of a shell with no display: no X and no Wayland session.</summary>
    public static readonly IReadOnlyDictionary<string, string?> NoDisplay = new Dictionary<string, string?>
    {
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
    };

    /// <param name="programFolder">A folder holding another build of the program, started through the same dotnet host.</param>
    /// <param name="executable">A published program, started itself rather than through the dotnet host.</param>
    /// <param name="environment">Variables to set for the program; a null value removes the variable.</param>
    /// <param name="whileRunning">Called with the program's process id once it has started, before waiting for its end.</param>
    public static ProcessResult Run(IEnumerable<string> args, string? programFolder = null, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string?>? environment = null, Action<int>? whileRunning = null, string? executable = null)
    {
        var program = executable ?? Path.Combine(programFolder ?? OutputFolder, ProgramFile);
        Assert.True(File.Exists(program), $"The game program was not built at {program}.");
        var start = new ProcessStartInfo(executable ?? DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        if (executable is null) start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            whileRunning?.Invoke(process.Id);
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not exit within {timeoutSeconds} s. Its errors so far: {Peek(stderr)}");
        }
        process.WaitForExit();
        return new ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string Peek(Task<string> output) => output.IsCompleted ? output.Result : "(still open)";

    /// <summary>The dotnet host that runs these tests, so the program runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
