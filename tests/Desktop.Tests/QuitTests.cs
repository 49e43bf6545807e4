using Microsoft.Data.Sqlite;

namespace Desktop.Tests;

/// <summary>Closing the window on the title leaves everything on disk and nothing running.</summary>
public sealed class QuitTests
{
    [WindowFact]
    public void TheWindowClosedOnTheTitleLeavesTheSettingsAndTheServiceDatabaseCompleteAndExits()
    {
        Display.Require();
        using var dir = new TempFolder("snl-quit-");
        // Three seconds of intro, then the title: the window closes there, as by its close button.
        var run = GameProcess.Run(new[] { "--data-dir", dir["data"], "--frames", "300" }, timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, run.ToString());
        // A machine without sound says so once; nothing else goes wrong.
        Assert.DoesNotContain(ProgramOutput.Lines(run.StandardError), l => l.StartsWith("[error]") && !l.Contains("audio device"));
        var settings = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(dir["data/settings.json"]))!;
        // The first run's keys, and the popup that opened one second into the title.
        Assert.Equal((1, 1, 1), (settings["first"], settings["snd"], settings["ADPOPUPCOUNT"]));
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dir["data/games.db"], Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        using var count = db.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM players WHERE is_local = 1";
        Assert.Equal(1L, count.ExecuteScalar());
        Assert.False(File.Exists(dir["data/games.db-journal"]), "a transaction was left open");
    }
}
