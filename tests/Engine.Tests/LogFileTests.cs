/*
 * Checks that FileLogSink moves a full log aside to a single ".1" file and goes on in a fresh one,
 * both while writing and when it opens a file already too large.
 */
namespace Engine.Tests;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snl-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never made also raises an IOException, so cleaning up cannot fail the
        // test for that.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_log_file_is_rotated_at_its_size_keeping_one_old_file()
    {
        var path = Path.Combine(_dir, "logs", "game.log");
        using (var sink = new FileLogSink(path, maxBytes: 2000))
        {
            // Each text has 19 characters, so 200 lines are at least 3800 bytes and pass the limit
            // of 2000.
            for (int i = 0; i < 200; i++) sink.Write(new LogLine(LogLevel.Info, $"line {i:D3} of the run"));
        }
        Assert.True(File.Exists(path + ".1"));
        Assert.Equal(new[] { "game.log", "game.log.1" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order());
        Assert.InRange(new FileInfo(path).Length, 1, 2000);
        Assert.InRange(new FileInfo(path + ".1").Length, 1000, 2100);
        Assert.EndsWith("line 199 of the run", File.ReadAllLines(path)[^1]);
        var old = File.ReadAllLines(path + ".1");
        Assert.Contains("of the run", old[^1]);

        // A file already over the size when the game starts is moved aside first.
        using (var again = new FileLogSink(path, maxBytes: 10)) again.Write(new LogLine(LogLevel.Error, "fresh start"));
        Assert.Single(File.ReadAllLines(path));
    }
}
