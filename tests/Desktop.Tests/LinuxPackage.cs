using System.Diagnostics;
using System.Reflection;

namespace Desktop.Tests;

/// <summary>
/// The Linux download, built once for the tests that look at it with tools/package, and unpacked as a player would:
/// into a folder whose name holds a space and a dollar sign, which the menu entry has to quote.
/// </summary>
public sealed class LinuxPackage : IDisposable
{
    public const string Program = "SnakesAndLadders";

    private readonly TempFolder _folder = new("snl-package-");

    public LinuxPackage()
    {
        var clock = Stopwatch.StartNew();
        Build = Run("bash", Path.Combine(Repository, "tools", "package"), "--out", _folder["packages"], "linux-x64");
        BuildSeconds = clock.Elapsed.TotalSeconds;
        Archive = _folder["packages/SnakesAndLadders-linux-x64.tar.gz"];
        var into = _folder["games of $USER"];
        Directory.CreateDirectory(into);
        Folder = Path.Combine(into, Program);
        if (Build.ExitCode == 0) Unpack = Run("tar", "-xzf", Archive, "-C", into);
    }

    /// <summary>The repository's top folder, where the tests' sources are.</summary>
    public static string Repository { get; } = typeof(LinuxPackage).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "RepositoryRoot").Value!;

    /// <summary>What tools/package printed, and its exit code.</summary>
    internal ProcessResult Build { get; }

    internal ProcessResult? Unpack { get; }

    public double BuildSeconds { get; }

    public string Archive { get; }

    /// <summary>The unpacked package's folder.</summary>
    public string Folder { get; }

    public string ProgramPath => Path.Combine(Folder, Program);

    public string Scratch(string name) => _folder[name];

    /// <summary>Fails the test unless the package was built and unpacked.</summary>
    public void Require()
    {
        Assert.True(Build.ExitCode == 0, "tools/package failed: " + Build);
        Assert.True(Unpack is { ExitCode: 0 }, "The package did not unpack: " + Unpack);
    }

    /// <summary>Runs a tool to its end; the environment is this process's, with no build of the test run's own leaking in.</summary>
    internal static ProcessResult Run(string tool, params string[] args) => Run(tool, new Dictionary<string, string?>(), args);

    internal static ProcessResult Run(string tool, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        // `dotnet test` hands its MSBuild settings down to the tests; a publish started from here must find its own.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(name);
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(600_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{tool} {string.Join(' ', args)} did not finish in 10 minutes.");
        }
        process.WaitForExit();
        return new ProcessResult(process.ExitCode, output.Result, errors.Result);
    }

    public void Dispose() => _folder.Dispose();
}
