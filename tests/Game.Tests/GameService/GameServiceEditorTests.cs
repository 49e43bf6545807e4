/*
 * Covers GameServiceEditor, a component that simulates the game service with delays, log lines and
 * a save held for the session. NewEditor builds a host and an initialised editor; the tests call
 * the editor, advance the host's clock with RunFor, then check callbacks, events and Info lines.
 * Since answers arrive only as that clock moves, each test has to run long enough before
 * asserting.
 */
using Game.SDK.Scripts.GameService;

namespace Game.Tests.GameService;

public class GameServiceEditorTests
{
    /// <summary>
    /// The caller owns the host and must dispose it, which is why each test holds it in a using
    /// variable. Init has already raised its save-file-change event by the time this returns, so
    /// handlers added later do not see that one.
    /// </summary>
    private static (HeadlessHost Host, GameServiceEditor Editor) NewEditor()
    {
        var host = TestGame.NewHost(seed: 7);
        var editor = host.World.CreateNode("GameServiceEditor").AddComponent<GameServiceEditor>();
        editor.Init();
        return (host, editor);
    }

    /// <summary>
    /// Reads Info lines only, so tests that compare the whole list also prove that Init logs
    /// nothing at that level.
    /// </summary>
    private static IEnumerable<string> InfoLines(HeadlessHost host) =>
        host.Logs.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    [Fact]
    public void Login_signs_in_after_one_second_and_completes_the_save_file_half_a_second_later()
    {
        var (host, editor) = NewEditor();
        using var _ = host;
        // Records each callback with the host's time, so one list proves both the order and the
        // delays.
        var seen = new List<(string What, double At)>();
        editor.AddEventChangeLogin(s => seen.Add(("login-change " + s, host.Now)));

        editor.Login(s => seen.Add(("result " + s, host.Now)), () => seen.Add(("save file complete", host.Now)));
        // Stops just short of the one-second delay to show that login is still pending; the next
        // run ends at 1.9, past the save-file step at 1.5.
        host.RunFor(0.9);
        Assert.False(editor.IsLogin());
        host.RunFor(1.0);

        Assert.Equal(new[] { "login-change True", "result True", "save file complete" }, seen.Select(s => s.What));
        Assert.Equal(1.0, seen[0].At, precision: 2);
        Assert.Equal(1.5, seen[2].At, precision: 2);
        Assert.True(editor.IsLogin());
        Assert.Contains("Login", InfoLines(host));
    }

    [Fact]
    public void Save_then_load_answers_after_the_delay_with_the_saved_bytes()
    {
        var (host, editor) = NewEditor();
        using var _ = host;
        var events = new List<bool>();
        editor.AddEventChangeSaveFile(v => events.Add(v.isValid));
        var answers = new List<string>();

        editor.SaveData(new byte[] { 4, 2 }, ok => answers.Add("saved " + ok));
        Assert.True(editor.GetSaveDataValid.isValid);
        Assert.Empty(events); // the state is set at once, the event waits for the answer
        // Longer than the save's delay, so the save is answered before the load starts and the two
        // cannot mix.
        host.RunFor(1.5);
        // A null array is shown as an empty text, so a failed load gives a readable mismatch
        // instead of an exception in the callback.
        editor.LoadData((ok, data) => answers.Add($"loaded {ok} {string.Join(",", data ?? Array.Empty<byte>())}"));
        host.RunFor(1.5);

        Assert.Equal(new[] { "saved True", "loaded True 4,2" }, answers);
        // One event for the save and one for the load, both reporting a valid file.
        Assert.Equal(new[] { true, true }, events);
        Assert.Equal(new[] { "저장 성공", "게임 로드 성공" }, InfoLines(host));
    }

    [Fact]
    public void Loading_before_any_save_answers_false_and_marks_the_file_invalid()
    {
        var (host, editor) = NewEditor();
        using var _ = host;
        (bool Ok, byte[]? Data)? answer = null;

        editor.LoadData((ok, data) => answer = (ok, data));
        host.RunFor(1.5);

        // The nullable tuple tells "never answered" (null) from "answered false without data".
        Assert.Equal((false, (byte[]?)null), answer);
        Assert.False(editor.GetSaveDataValid.isValid);
    }

    [Fact]
    public void Two_saves_inside_the_delay_are_both_answered()
    {
        var (host, editor) = NewEditor();
        using var _ = host;
        var answers = new List<string>();

        editor.SaveData(new byte[] { 1 }, ok => answers.Add("first " + ok));
        // Half a second is shorter than the save's delay, so the first save is still waiting when
        // the second begins. A single shared pending slot would lose the first answer.
        host.RunFor(0.5);
        editor.SaveData(new byte[] { 2 }, ok => answers.Add("second " + ok));
        host.RunFor(2.0);

        Assert.Equal(new[] { "first True", "second True" }, answers);
    }

    /// <summary>
    /// Pairs a call with its exact log line. The first text is only a label for the switch below; a
    /// label without a case would call nothing and fail on the empty log.
    /// </summary>
    public static TheoryData<string, string> LoggedCalls => new()
    {
        { "ReportAchievemnet", "ReportAchievement ach_1" },
        { "ReportAchievemnet step", "ReportAchievement ach_1/ step :3" },
        { "ShowAchievement", "Show Achievement" },
        { "ShowLeaderboard", "Show Leaderboard" },
        { "ShowLeaderboard id", "Show Leaderboard board_1" },
        { "Logout", "Logout" },
    };

    [Theory]
    [MemberData(nameof(LoggedCalls))]
    public void Calls_are_simulated_with_their_log_line(string call, string line)
    {
        var (host, editor) = NewEditor();
        using var _ = host;

        switch (call)
        {
            case "ReportAchievemnet": editor.ReportAchievemnet("ach_1"); break;
            case "ReportAchievemnet step": editor.ReportAchievemnet("ach_1", 3); break;
            case "ShowAchievement": editor.ShowAchievement(); break;
            case "ShowLeaderboard": editor.ShowLeaderboard(); break;
            case "ShowLeaderboard id": editor.ShowLeaderboard("board_1"); break;
            case "Logout": editor.Logout(); break;
        }

        Assert.Equal(new[] { line }, InfoLines(host));
    }

    [Fact]
    public void The_editor_service_survives_a_scene_load()
    {
        var (host, editor) = NewEditor();
        using var _ = host;

        // Loading a scene removes ordinary nodes, so the editor's node has to be kept across loads
        // for the component to stay alive.
        host.LoadScene(GameSetup.StartScene);
        host.RunFrames(1);

        Assert.True(Alive.Is(editor));
    }
}
