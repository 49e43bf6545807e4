/*
 * Checks that SettingsStore keeps integers in a JSON file through restarts, interrupted writes,
 * damaged files and other writers. A second store on the same path plays the restarted game or
 * another window, since it can learn values only from the file; two tests use real processes
 * instead. Faults are raised through AtomicFile.FaultInjector, which is called at each stage of a
 * write. The tests then compare the file, the store's own answers and the logged lines.
 */
namespace Engine.Tests;

public class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a folder of its own; the tests that
    /// count files depend on that.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snl-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");

    public SettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // The injector is static: one left behind by a failed assertion would break the writes of
        // later tests.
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

    /// <summary>
    /// Only stages before the rename are listed, for once the new file has taken the name the old
    /// bytes are gone from it.
    /// </summary>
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

        // The exception does not leave SetInt; the store catches it and logs an error, so the game
        // goes on.
        AtomicFile.FaultInjector = st => { if (st == stage) throw new IOException("power cut at " + st); };
        s.SetInt("winCount", 11);
        AtomicFile.FaultInjector = null;

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal(10, new SettingsStore(FilePath, log).GetInt("winCount"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp")); // no temporary file left behind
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

    /// <summary>
    /// In turn: JSON cut short, no JSON, JSON that is not an object, and an object whose value is
    /// not a number. One bad value is enough to set the whole file aside.
    /// </summary>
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
        // The file is moved, not copied, which frees the name for the write at the end of the
        // test.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(memory.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(aside));
        s.SetInt("snd", 1);
        Assert.Equal(1, new SettingsStore(FilePath, log).GetInt("snd"));
    }

    private (SettingsStore Store, MemoryLogSink Log) Open()
    {
        var log = new Logger();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        return (new SettingsStore(FilePath, log), memory);
    }

    /// <summary>Two processes on the file, let go at the same moment, each working on its key <paramref name="count"/> times.</summary>
    private void RunTwoWindows(string mode, (string First, string Second) keys, int count)
    {
        // Start returns only once the process has said it is ready, so both have opened their
        // store before either may write.
        var first = SecondProcess.Start(mode, FilePath, keys.First, count.ToString());
        var second = SecondProcess.Start(mode, FilePath, keys.Second, count.ToString());
        SecondProcess.Go(first);
        SecondProcess.Go(second);

        var results = new[] { SecondProcess.Finish(first), SecondProcess.Finish(second) };

        // Whatever the process logged is on its error stream, so a line of any level fails this,
        // not only a bad exit code.
        Assert.All(results, r => Assert.True(r == (0, ""), $"exit {r.ExitCode}: {r.Errors}"));
    }

    [Fact]
    public void Two_processes_writing_different_keys_keep_each_others_values()
    {
        // A key that neither process touches, to show that their writes keep it as well.
        new SettingsStore(FilePath, new Logger()).SetInt("snd", 1);
        const int count = 40;
        RunTwoWindows("write-settings", ("first", "second"), count);

        var (store, _) = Open();
        // Looks for all 80 keys, first0 to first39 and second0 to second39, and names a few of the
        // lost ones.
        var missing = Enumerable.Range(0, count).SelectMany(i => new[] { "first" + i, "second" + i })
            .Where(k => !store.HasKey(k)).ToList();
        Assert.True(missing.Count == 0, $"lost {missing.Count} of {2 * count} keys, such as {string.Join(", ", missing.Take(5))}");
        Assert.Equal(1, store.GetInt("snd"));
        Assert.Equal(count - 1, store.GetInt("second" + (count - 1)));
    }

    [Fact]
    public void Two_processes_adding_to_one_key_lose_no_increment()
    {
        new SettingsStore(FilePath, new Logger()).SetInt("winCount", 1000);
        const int count = 300;
        RunTwoWindows("add-settings", ("winCount", "winCount"), count);

        // 1000 + 2 * 300 = 1600; an add based on a stale value would leave the total lower.
        Assert.Equal(1000 + 2 * count, Open().Store.GetInt("winCount"));
    }

    [Fact]
    public void An_add_builds_on_what_another_window_stored_and_answers_the_stored_total()
    {
        var (mine, _) = Open();
        var (theirs, _) = Open();
        mine.SetInt("winCount", 1000);
        Assert.Equal(1000, theirs.AddInt("winCount", 0)); // read when the other window had not written yet, refreshed by the add

        Assert.Equal(1031, mine.AddInt("winCount", 31));
        // This store last saw 1000. Adding to its own copy would give 1022; reading the file first
        // gives 1031 + 22 = 1053.
        Assert.Equal(1053, theirs.AddInt("winCount", 22));

        Assert.Equal(1053, theirs.GetInt("winCount"));
        Assert.Equal(1053, Open().Store.GetInt("winCount"));
        // A missing key counts from zero.
        Assert.Equal(1, mine.AddInt("absent", 1));
    }

    [Fact]
    public void An_add_that_cannot_be_stored_still_counts_in_the_running_game()
    {
        var (store, log) = Open();
        store.SetInt("winCount", 10);
        // Stays in place for both adds, so neither reaches the file, which remains at 10.
        AtomicFile.FaultInjector = st => { if (st == AtomicFile.Stage.Written) throw new IOException("disk full"); };

        Assert.Equal(11, store.AddInt("winCount", 1));
        Assert.Equal(12, store.AddInt("winCount", 1));

        AtomicFile.FaultInjector = null;
        Assert.Equal(10, Open().Store.GetInt("winCount"));
        // The two adds that failed are carried along: 10 in the file, plus 2 held back, plus 1
        // now.
        Assert.Equal(13, store.AddInt("winCount", 1)); // the disk takes it again: what the game counted is stored
        Assert.Equal(13, Open().Store.GetInt("winCount"));
    }

    [Fact]
    public void A_settings_file_that_is_a_folder_is_logged_once_not_at_every_write()
    {
        // A folder under the file's name makes both reading and writing fail.
        Directory.CreateDirectory(FilePath);
        var (store, log) = Open();

        store.SetInt("snd", 1);
        store.SetInt("winCount", 3);
        store.AddInt("winCount", 1);

        // One line stands for the failed opening and the three failed writes together.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(FilePath));
        // The values live on in memory: 1, and 3 + 1 = 4.
        Assert.Equal((1, 4), (store.GetInt("snd"), store.GetInt("winCount")));
        Assert.True(Directory.Exists(FilePath));
    }

    [Fact]
    public void A_write_applies_only_its_own_key_over_what_another_window_stored_meanwhile()
    {
        var (mine, _) = Open();
        var (theirs, _) = Open();
        mine.SetInt("snd", 1);
        // This store was opened before snd was written. Storing its whole memory would drop that
        // key, so it may change only winCount.
        theirs.SetInt("winCount", 30);
        mine.SetInt("review", 1);
        theirs.SetInt("snd", 0);
        mine.SetInt("snd", 1); // the same value this store set before: still written over the other window's 0

        var (reopened, _) = Open();
        Assert.Equal((1, 30, 1), (reopened.GetInt("snd"), reopened.GetInt("winCount"), reopened.GetInt("review")));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_for_a_passing_reason_is_left_alone()
    {
        File.WriteAllText(FilePath, "{\"snd\": 1}");
        SettingsStore store;
        MemoryLogSink log;
        // Another program holds the file shut, as a sharing violation would.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            (store, log) = Open();

        // Being unable to open the file says nothing about its content, so it is not moved aside
        // as a malformed one is.
        Assert.Equal("{\"snd\": 1}", File.ReadAllText(FilePath));
        Assert.Single(Directory.GetFiles(_dir));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(FilePath));
        // The store never read snd, yet this write must keep it: the file is free again and is
        // read before the new key is added.
        store.SetInt("winCount", 5);
        var (reopened, _) = Open();
        Assert.Equal((1, 5), (reopened.GetInt("snd"), reopened.GetInt("winCount")));
    }

    [Fact]
    public void Bad_files_in_the_same_second_are_each_kept_aside_under_a_name_of_their_own()
    {
        File.WriteAllText(FilePath, "first bad file");
        // Opening alone sets the bad file aside, so the returned store is not needed.
        Open();
        File.WriteAllText(FilePath, "second bad file");
        Open();

        // Sorted by content, so the check does not depend on how the kept files are named or
        // listed.
        var kept = Directory.GetFiles(_dir, "settings.json.unreadable-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "first bad file", "second bad file" }, kept);
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        // The mark has to be skipped before parsing, or the file would be set aside and both
        // values would read 0.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{\"snd\": 1, \"winCount\": 12}")]);
        var (store, log) = Open();

        Assert.Equal((1, 12), (store.GetInt("snd"), store.GetInt("winCount")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_writer_are_cleaned_when_the_store_opens()
    {
        // The names hold the settings file's own name and a number. The store may delete only
        // those, whatever the number; the file of another store has to stay.
        var stale = new[] { ".settings.json.4242.tmp", ".settings.json.99999999.tmp" }.Select(n => Path.Combine(_dir, n)).ToArray();
        var otherStore = Path.Combine(_dir, ".other.json.4242.tmp");
        foreach (var f in stale.Append(otherStore)) File.WriteAllText(f, "{\"snd\": 1, \"win");

        var (store, log) = Open();

        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.True(File.Exists(otherStore));
        Assert.Empty(log.Lines);
        // The leftovers contain snd 1, but a half-written file is not taken as a source of values.
        Assert.Equal(0, store.GetInt("snd"));
    }

    [Fact]
    public void The_folder_is_flushed_after_the_rename_so_the_new_name_survives_a_power_loss()
    {
        var (store, _) = Open();
        var stages = new List<AtomicFile.Stage>();
        // This injector only records and does not throw, so the list shows the stages of one
        // complete write in order.
        AtomicFile.FaultInjector = stages.Add;

        store.SetInt("snd", 1);

        Assert.Equal(new[]
        {
            AtomicFile.Stage.TempCreated, AtomicFile.Stage.HalfWritten, AtomicFile.Stage.Written, AtomicFile.Stage.Flushed,
            AtomicFile.Stage.BeforeRename, AtomicFile.Stage.Renamed, AtomicFile.Stage.FolderFlushed,
        }, stages);
    }
}
