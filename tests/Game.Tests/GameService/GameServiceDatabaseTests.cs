/*
 * Tests the game service's SQLite file across restarts, bad files, schema versions, a read-only
 * folder and failing writes. Each test case gets a temporary folder, made in the constructor and
 * deleted in Dispose, because xUnit creates a new instance of the class per case. A restart is
 * played by disposing one host and opening another on the same folder. Tests prepare the file with
 * Migrate and Execute before a host uses it, then check it through the service, through Scalar, or
 * byte by byte.
 */
using Game.Platform.GameService;
using Game.SDK.Scripts.GameService;
using Microsoft.Data.Sqlite;
using static Game.Tests.GameService.ServiceTestKit;

namespace Game.Tests.GameService;

public sealed class GameServiceDatabaseTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snl-gs-" + Guid.NewGuid().ToString("N"));

    public GameServiceDatabaseTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Pooled connections can keep the file open after they are closed, which would block
        // deleting the folder on systems that lock open files. An IOException from the deletion is
        // swallowed so that cleanup cannot fail a test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string DbPath => Path.Combine(_dir, GameServiceDatabase.FileName);

    /// <summary>
    /// Matches by prefix because the rest of the name differs from file to file; two files kept
    /// aside must both be found.
    /// </summary>
    private string[] AsideFiles() => Directory.GetFiles(_dir, GameServiceDatabase.FileName + ".unreadable-*");

    [Fact]
    public void Everything_stored_survives_a_restart_of_the_game()
    {
        // Includes a zero and 255, so storage that treated the save as text or stopped at a zero
        // byte would change it.
        var bytes = new byte[] { 7, 0, 7, 255 };
        using (var host = TestGame.NewHost(seed: 7, dataDir: _dir))
        {
            var service = SignIn(host);
            Assert.True(Desktop.SetDisplayName("Ana"));
            service.ReportLeaderboard(42, GPGSIds.leaderboard_ranking);
            service.ReportAchievemnet(GPGSIds.achievement_win_in_3turns);
            service.ReportAchievemnet(GPGSIds.achievement_ride_snake_three_consecutive, 2);
            // Stays null until the callback runs, which separates "no answer yet" from an answer
            // of false.
            bool? saved = null;
            service.SaveData(bytes, ok => saved = ok);
            Assert.True(host.RunUntil(() => saved is not null, seconds: 1));
            Assert.True(saved);
        }

        // A second host on the same folder has only the file to learn from, so whatever it reports
        // was stored by the first.
        using (var host = TestGame.NewHost(seed: 7, dataDir: _dir))
        {
            var service = SignIn(host);
            (bool, byte[]?)? loaded = null;
            service.LoadData((ok, data) => loaded = (ok, data));
            Assert.True(host.RunUntil(() => loaded is not null, seconds: 1));

            Assert.True(loaded!.Value.Item1);
            Assert.Equal(bytes, loaded.Value.Item2);
            Assert.Equal("Ana", Desktop.DisplayName);
            var standing = ((DesktopLeaderboards)Desktop.Leaderboards).Standing(GPGSIds.leaderboard_ranking)!;
            // The submission time is copied from the actual entry because the test cannot know it;
            // rank, name, score and the last flag are what is really compared.
            Assert.Equal(new LeaderboardEntry(1, "Ana", 42, standing.Player!.SubmittedAt, true), standing.Player);
            var progress = ((DesktopAchievements)Desktop.Achievements).Progress()!.ToDictionary(p => p.Definition.Id);
            Assert.True(progress[GPGSIds.achievement_win_in_3turns].Unlocked);
            Assert.Equal(2, progress[GPGSIds.achievement_ride_snake_three_consecutive].CurrentSteps);
            Assert.Empty(Errors(host));
        }
    }

    public static TheoryData<string> BadFiles => new() { "garbage", "foreign", "damaged" };

    private void WriteBadFile(string kind)
    {
        switch (kind)
        {
            case "garbage":
                File.WriteAllText(DbPath, "these are the notes of another program, not a database");
                break;
            case "foreign":
                Execute(DbPath, "CREATE TABLE customers (name TEXT); INSERT INTO customers VALUES ('someone');");
                break;
            case "damaged":
                // Starts from a real, fully migrated database, so the file begins with a valid
                // SQLite header. That header is 100 bytes long, hence the loop's start at 100: the
                // file looks like a database until its pages are read.
                GameServiceDatabase.Migrate(DbPath, GameServiceSchema.LatestVersion);
                var data = File.ReadAllBytes(DbPath);
                for (int i = 100; i < data.Length; i++) data[i] = 0xA5; // keep the header, ruin every page
                File.WriteAllBytes(DbPath, data);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_usable_database_of_ours_is_kept_aside_and_a_fresh_one_works(string kind)
    {
        WriteBadFile(kind);
        var original = File.ReadAllBytes(DbPath);
        using var host = TestGame.NewHost(seed: 7, dataDir: _dir);
        // A setting outside the service's database, checked at the end to show that replacing the
        // bad file leaves the player's settings alone.
        host.Settings.SetInt("winCount", 57);

        var service = SignIn(host);
        service.ReportLeaderboard(57, GPGSIds.leaderboard_ranking);
        host.RunFrames(1);

        // The whole recovery may log one error and no more, however many service calls follow it.
        Assert.Single(Errors(host));
        var aside = Assert.Single(AsideFiles());
        Assert.Equal(original, File.ReadAllBytes(aside));
        // No WHERE clause is needed: the fresh file holds just the one score reported above.
        Assert.Equal(57L, Scalar(DbPath, "SELECT score FROM leaderboard_scores"));
        Assert.Equal(57, host.Settings.GetInt("winCount"));
    }

    [Fact]
    public void A_second_bad_file_is_kept_beside_the_first_without_replacing_it()
    {
        WriteBadFile("garbage");
        // Init alone is enough to move the file aside; nobody signs in here. The host is disposed
        // at the end of the statement, before the next bad file is written.
        using (TestGame.NewHost(seed: 7, dataDir: _dir)) GameServiceManager.Instance.Init();
        File.WriteAllText(DbPath, "a second unreadable file");
        using (TestGame.NewHost(seed: 7, dataDir: _dir)) GameServiceManager.Instance.Init();

        // Sorted by content because the order in which the folder lists its files is not fixed.
        var kept = AsideFiles().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "a second unreadable file", "these are the notes of another program, not a database" }, kept);
    }

    [Fact]
    public void A_database_of_a_newer_game_is_left_where_it_is_and_the_service_is_off_for_this_run()
    {
        GameServiceDatabase.Migrate(DbPath, GameServiceSchema.LatestVersion);
        // Version 99 lies above LatestVersion, while the tables themselves are intact. Only the
        // version number can therefore make the game turn the file down.
        Execute(DbPath, "INSERT INTO players (id, is_local, created_at) VALUES (1, 1, 0); UPDATE meta SET value = '99' WHERE key = 'schema_version'");
        var original = File.ReadAllBytes(DbPath);
        using var host = TestGame.NewHost(seed: 7, dataDir: _dir);
        var service = GameServiceManager.Instance;
        service.Init();
        bool? signedIn = null;
        service.Login(ok => signedIn = ok);
        host.RunFrames(2);

        // Assert.False also fails on null, so Login has to answer with a refusal and not stay
        // silent.
        Assert.False(signedIn);
        var error = Assert.Single(Errors(host));
        Assert.Contains("newer version of the game", error.Text);
        Assert.Contains("unavailable", error.Text);
        Assert.Empty(AsideFiles());
        // Byte equality shows that the older program wrote nothing at all, so the newer game can
        // still use the file.
        Assert.Equal(original, File.ReadAllBytes(DbPath));
    }

    [ReadOnlyFolderFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void In_a_data_folder_that_has_become_read_only_the_saved_game_can_still_be_read()
    {
        using (var host = TestGame.NewHost(seed: 7, dataDir: _dir))
        {
            // Saved while the folder is still writable; the second host then has to open the same
            // file without being able to write beside it.
            Assert.True(Save(host, SignIn(host), new byte[] { 4, 5 }));
        }

        // Disposed when the method ends, which is before the class's Dispose tries to delete the
        // folder.
        using var readOnly = ReadOnlyFolder.Make(_dir);
        using (var host = TestGame.NewHost(seed: 7, dataDir: _dir))
        {
            var (ok, data) = Load(host, SignIn(host));
            Assert.True(ok);
            Assert.Equal(new byte[] { 4, 5 }, data);
        }
    }

    [Fact]
    public void An_older_database_is_brought_forward_keeping_its_data()
    {
        // Stops at schema version 1, so the row inserted next has the shape of that version and
        // has to pass through every later migration.
        GameServiceDatabase.Migrate(DbPath, 1);
        Execute(DbPath, """
            INSERT INTO players (id, is_local, created_at) VALUES (1, 1, 0);
            INSERT INTO leaderboard_scores VALUES (1, $board, 250, 0);
            """, ("$board", GPGSIds.leaderboard_ranking));
        using var host = TestGame.NewHost(seed: 7, dataDir: _dir);

        SignIn(host);

        Assert.Equal(GameServiceSchema.LatestVersion.ToString(), Scalar(DbPath, "SELECT value FROM meta WHERE key = 'schema_version'"));
        var standing = ((DesktopLeaderboards)Desktop.Leaderboards).Standing(GPGSIds.leaderboard_ranking)!;
        // Player 1 was inserted without a name, so the system user name is shown; 250 is the score
        // written under version 1.
        Assert.Equal((1L, Environment.UserName, 250L), (standing.Player!.Rank, standing.Player.PlayerName, standing.Player.Score));
        Assert.Empty(Errors(host));
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void A_write_that_fails_answers_false_logs_once_and_the_game_goes_on()
    {
        using var host = TestGame.NewHost(seed: 7, dataDir: _dir);
        var service = SignIn(host);
        // The file goes away under the running game and something that cannot be opened takes its place.
        File.Delete(DbPath);
        // A folder with the database's name makes opening fail, and a new file cannot be created
        // in its place either.
        Directory.CreateDirectory(DbPath);

        // One list collects all three answers; the comparison below therefore also proves that no
        // callback is skipped or called twice.
        var answers = new List<bool>();
        service.SaveData(new byte[] { 1 }, answers.Add);
        Desktop.Leaderboards.ReportScore(10, GPGSIds.leaderboard_ranking, answers.Add);
        Desktop.Achievements.ReportProgress(GPGSIds.achievement_win_in_3turns, 100, answers.Add);
        host.RunFrames(3);

        Assert.Equal(new[] { false, false, false }, answers);
        // Three writes fail but only one error is logged, so a broken file does not flood the log.
        Assert.Single(Errors(host));
        Assert.True(service.IsLogin());
    }
}
