using Game.Platform.GameService;
using Game.SDK.Scripts.GameService;
using Microsoft.Data.Sqlite;

namespace Game.Tests.GameService;

/// <summary>Common steps of the game-service tests: starting the facade, signing in, and looking into the database.</summary>
internal static class ServiceTestKit
{
    public static string DatabasePath(HeadlessHost host) => Path.Combine(host.DataDir, GameServiceDatabase.FileName);

    public static DesktopGameService Desktop => (DesktopGameService)GameServicePlatform.Active!;

    /// <summary>Init and a sign-in with no callbacks, run until the save file is open, as the intro does it.</summary>
    public static GameServiceManager SignIn(HeadlessHost host)
    {
        var service = GameServiceManager.Instance;
        service.Init();
        service.Login();
        Assert.True(host.RunUntil(() => service.IsLogin() && service.GetSaveDataValid.isValid, seconds: 1), "sign-in did not complete");
        return service;
    }

    /// <summary>A fresh connection to the service's file, for reading what it stored.</summary>
    public static SqliteConnection Open(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    public static object? Scalar(string path, string sql, params (string Name, object Value)[] values)
    {
        using var c = Open(path);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in values) cmd.Parameters.AddWithValue(n, v);
        return cmd.ExecuteScalar();
    }

    public static void Execute(string path, string sql, params (string Name, object Value)[] values)
    {
        using var c = Open(path);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in values) cmd.Parameters.AddWithValue(n, v);
        cmd.ExecuteNonQuery();
    }

    /// <summary>The stored last-modified time of "saveFile", as the service reports it.</summary>
    public static DateTime SaveFileTime(HeadlessHost host) =>
        GameServiceSession.FromStored((long)Scalar(DatabasePath(host), "SELECT last_modified FROM saved_games WHERE name = 'saveFile'")!);

    /// <summary>The score the ranking leaderboard holds, or null when none was reported.</summary>
    public static object? RankingScore(HeadlessHost host) =>
        Scalar(DatabasePath(host), "SELECT score FROM leaderboard_scores WHERE leaderboard_id = $id", ("$id", GPGSIds.leaderboard_ranking));

    public static IEnumerable<LogLine> Errors(HeadlessHost host) => host.Logs.Where(l => l.Level == LogLevel.Error);

    /// <summary>A save, run until it is answered.</summary>
    public static bool Save(HeadlessHost host, GameServiceManager service, byte[] data, List<string>? seen = null)
    {
        bool? result = null;
        service.SaveData(data, ok => { seen?.Add("saved " + ok); result = ok; });
        Assert.True(host.RunUntil(() => result is not null, seconds: 1), "no answer to the save");
        return result!.Value;
    }

    /// <summary>A load, run until it is answered.</summary>
    public static (bool Ok, byte[]? Data) Load(HeadlessHost host, GameServiceManager service)
    {
        (bool, byte[]?)? result = null;
        service.LoadData((ok, data) => result = (ok, data));
        Assert.True(host.RunUntil(() => result is not null, seconds: 1), "no answer to the load");
        return result!.Value;
    }
}
