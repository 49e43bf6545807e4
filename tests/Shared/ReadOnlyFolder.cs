using System.Diagnostics;
using System.Runtime.Versioning;

namespace TestSupport;

/// <summary>
/// Makes a folder and the files in it read-only for everyone, root included, as a read-only disk would: no
/// write permission for an ordinary user, the immutable attribute for root (which permissions do not stop).
/// Undone when disposed.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly Dictionary<string, UnixFileMode> _modes;

    private ReadOnlyFolder(string path)
    {
        _modes = Directory.GetFiles(path).Append(path).ToDictionary(p => p, File.GetUnixFileMode);
        foreach (var p in _modes.Keys)
        {
            if (Environment.UserName == "root") Run("chattr", "+i", p);
            else File.SetUnixFileMode(p, UnixFileMode.UserRead | (p == path ? UnixFileMode.UserExecute : 0));
        }
    }

    public static ReadOnlyFolder Make(string path) => new(path);

    /// <summary>Why this machine cannot make a folder read-only, or null when it can.</summary>
    public static readonly string? SkipReason = Probe();

    private static string? Probe()
    {
        var dir = Path.Combine(Path.GetTempPath(), "snl-ro-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (Make(dir))
            {
                try
                {
                    File.WriteAllText(Path.Combine(dir, "probe"), "");
                    return "this machine lets the test user write into a read-only folder";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return null;
                }
            }
        }
        catch (Exception e)
        {
            return "a folder cannot be made read-only here: " + e.Message;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new IOException($"{tool} {string.Join(' ', args)}: {error.Trim()}");
    }

    public void Dispose()
    {
        foreach (var (p, mode) in _modes)
        {
            if (Environment.UserName == "root") Run("chattr", "-i", p);
            else File.SetUnixFileMode(p, mode);
        }
    }
}

/// <summary>A test that needs a folder made read-only; skipped where the machine cannot make one.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute() => Skip = ReadOnlyFolderSkip.Reason;
}

/// <summary>A table of cases that each need a folder made read-only; skipped where the machine cannot make one.</summary>
public sealed class ReadOnlyFolderTheoryAttribute : TheoryAttribute
{
    public ReadOnlyFolderTheoryAttribute() => Skip = ReadOnlyFolderSkip.Reason;
}

internal static class ReadOnlyFolderSkip
{
    public static string? Reason => OperatingSystem.IsLinux() ? ReadOnlyFolder.SkipReason : "read-only folders are made with Linux tools";
}
