using System.Diagnostics;

namespace Measure;

/// <summary>
/// A virtual X display of our own, for machines without a screen; stopped with the measurement. The server picks a
/// free display itself and says which once it takes connections; it is asked to stop, so it takes its lock file and
/// socket with it. (Killed outright, it left them behind, and every measurement used up one display number for good.)
/// </summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process _process;

    private XvfbServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    public static XvfbServer Start()
    {
        // -displayfd 1: the display's number on standard output, once it is ready.
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-s", "0", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(number.Result, out int n)) return new XvfbServer(process, $":{n}");
        if (!process.HasExited) process.Kill();
        process.Dispose();
        throw new InvalidOperationException("Xvfb gave no display within 10 s.");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            using var stop = Process.Start(new ProcessStartInfo("kill", new[] { "-TERM", _process.Id.ToString() }) { UseShellExecute = false });
            stop?.WaitForExit();
        }
        if (!_process.WaitForExit(5000)) _process.Kill();
        _process.Dispose();
    }
}
