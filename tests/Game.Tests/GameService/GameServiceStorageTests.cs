/*
 * Checks how the service behaves when its database file is locked, gone or about to be closed. A
 * second connection plays another game window by holding an exclusive transaction, while the
 * service reads or takes a score on the test's own thread. The order of lock, call, commit and
 * frame is what each of those tests is about. Stored values are then read back through the service
 * or directly from the file.
 */
using Game.Platform.GameService;
using Microsoft.Data.Sqlite;
using static Game.Tests.GameService.ServiceTestKit;

namespace Game.Tests.GameService;

/// <summary>The service's storage against the frame: the profile held in memory, and another window writing the same file.</summary>
public class GameServiceStorageTests
{
    /// <summary>Another window's write on the service's file, open until disposed.</summary>
    private static SqliteConnection OtherWindowWriting(HeadlessHost host)
    {
        var other = Open(DatabasePath(host));
        using var begin = other.CreateCommand();
        // The update changes nothing but makes the transaction a real write. Disposing the
        // connection without Commit rolls it back and frees the lock.
        begin.CommandText = "BEGIN EXCLUSIVE; UPDATE meta SET value = value WHERE key = 'app';";
        begin.ExecuteNonQuery();
        return other;
    }

    private static void Commit(SqliteConnection other)
    {
        using var commit = other.CreateCommand();
        commit.CommandText = "COMMIT";
        commit.ExecuteNonQuery();
    }

    [Fact]
    public void The_name_is_held_from_the_sign_in_and_the_change_so_reading_it_needs_no_database()
    {
        using var host = TestGame.NewHost(seed: 7);
        SignIn(host);
        Assert.True(Desktop.SetDisplayName("Ana"));
        // The file goes away under the running game and something that cannot be opened takes its place.
        File.Delete(DatabasePath(host));
        // A directory at that path makes any attempt to open the database fail, so the name can
        // only come from memory.
        Directory.CreateDirectory(DatabasePath(host));

        Assert.Equal("Ana", Desktop.DisplayName);
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void A_screen_reads_while_another_window_is_writing()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);
        service.ReportLeaderboard(40, GPGSIds.leaderboard_ranking);
        // Lets the score be stored before the other window takes its lock; otherwise the read
        // below would have nothing to find.
        host.RunFrames(1);

        using var other = OtherWindowWriting(host);
        // The read runs while the exclusive transaction is still open, and the commit comes only
        // after it has returned.
        var standing = ((DesktopLeaderboards)Desktop.Leaderboards).Standing(GPGSIds.leaderboard_ranking);
        Commit(other);

        Assert.Equal(40L, standing?.Player?.Score);
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void A_score_reported_while_another_window_writes_is_stored_once_that_write_is_done()
    {
        using var host = TestGame.NewHost(seed: 7);
        SignIn(host);
        bool? answer = null;

        using (var other = OtherWindowWriting(host))
        {
            // Only this thread can end the other window's write, on the next line, so a report
            // that waited here for the lock could not succeed. The work is left for the frame
            // after the commit.
            Desktop.Leaderboards.ReportScore(25, GPGSIds.leaderboard_ranking, ok => answer = ok);
            Commit(other);
        }
        host.RunFrames(1);

        Assert.True(answer);
        Assert.Equal(25L, RankingScore(host));
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void Work_asked_for_just_before_the_game_closes_is_stored()
    {
        var dir = Path.Combine(Path.GetTempPath(), "snl-gs-close-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder is chosen by the test so that the file can be opened again after the host
            // is disposed. Disposing must finish the queued score and achievement, as no frame
            // follows them.
            using (var host = TestGame.NewHost(seed: 7, dataDir: dir))
            {
                var service = SignIn(host);
                service.ReportLeaderboard(61, GPGSIds.leaderboard_ranking);
                service.ReportAchievemnet(GPGSIds.achievement_win_in_3turns);
            } // closed with no frame after the calls

            Assert.Equal(61L, Scalar(Path.Combine(dir, GameServiceDatabase.FileName), "SELECT score FROM leaderboard_scores"));
            Assert.Equal(1L, Scalar(Path.Combine(dir, GameServiceDatabase.FileName), "SELECT count(*) FROM achievements WHERE unlocked = 1"));
        }
        finally
        {
            // Pooled connections can keep the file open after they are disposed, which on Windows
            // would make deleting the folder fail.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
