namespace Engine.Tests;

public class SettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snl-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");

    public SettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        AtomicFile.FaultInjector = null;
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void Values_survive_a_restart_and_an_absent_or_deleted_key_reads_zero()
    {
        var log = new Logger();
        var s = new SettingsStore(FilePath, log);
        Assert.Equal(0, s.GetInt("snd"));
        s.SetInt("snd", 1);
        s.SetInt("winCount", 21);
        s.SetInt("review", 3);
        s.DeleteKey("review");

        var reopened = new SettingsStore(FilePath, log);
        Assert.Equal(1, reopened.GetInt("snd"));
        Assert.Equal(21, reopened.GetInt("winCount"));
        Assert.False(reopened.HasKey("review"));
        Assert.Equal(0, reopened.GetInt("review"));
    }

    [Theory]
    [InlineData(AtomicFile.Stage.TempCreated)]
    [InlineData(AtomicFile.Stage.HalfWritten)]
    [InlineData(AtomicFile.Stage.Written)]
    [InlineData(AtomicFile.Stage.Flushed)]
    [InlineData(AtomicFile.Stage.BeforeRename)]
    public void A_write_interrupted_at_any_point_leaves_the_old_file_whole(AtomicFile.Stage stage)
    {
        var log = new Logger();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        var s = new SettingsStore(FilePath, log);
        s.SetInt("winCount", 10);
        var before = File.ReadAllBytes(FilePath);

        AtomicFile.FaultInjector = st => { if (st == stage) throw new IOException("power cut at " + st); };
        s.SetInt("winCount", 11);
        AtomicFile.FaultInjector = null;

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal(10, new SettingsStore(FilePath, log).GetInt("winCount"));
        Assert.Single(Directory.GetFiles(_dir)); // no temporary file left behind
        Assert.Contains(memory.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_completed_write_leaves_the_new_file()
    {
        var s = new SettingsStore(FilePath, new Logger());
        s.SetInt("winCount", 10);
        s.SetInt("winCount", 11);
        Assert.Equal(11, new SettingsStore(FilePath, new Logger()).GetInt("winCount"));
    }

    [Theory]
    [InlineData("{\"snd\": 1, \"winC")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"snd\": \"loud\"}")]
    public void An_unreadable_file_is_kept_aside_logged_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new Logger();
        var memory = new MemoryLogSink();
        log.AddSink(memory);

        var s = new SettingsStore(FilePath, log);

        Assert.Equal(0, s.GetInt("snd"));
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(memory.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(aside));
        s.SetInt("snd", 1);
        Assert.Equal(1, new SettingsStore(FilePath, log).GetInt("snd"));
    }
}
