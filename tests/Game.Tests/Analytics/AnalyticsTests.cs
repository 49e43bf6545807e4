/*
 * Runs the analytics manager in a headless host and checks what its two services write, by reading
 * their files back from the host's data directory. LogEvent on the manager reaches both services,
 * while `firebase` and `engineAnalytics` each write to their own file only. Init has to come
 * first; before it, LogEvent and a pause leave no events. The reading relies on each line of a
 * file being one complete JSON object.
 */
using System.Text.Json;
using Game.Platform.Analytics;
using Game.SDK.Scripts;

namespace Game.Tests.Analytics;

public class AnalyticsTests
{
    /// <summary>
    /// A missing file counts as no events, so tests can assert that a service wrote nothing. Clone
    /// detaches each element from its parsed document, which lets it be used after that document is
    /// out of reach.
    /// </summary>
    private static List<JsonElement> Events(HeadlessHost host, string fileName)
    {
        var path = Path.Combine(host.DataDir, fileName);
        if (!File.Exists(path)) return new List<JsonElement>();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    private static JsonElement OnlyParameter(JsonElement e) => Assert.Single(e.GetProperty("parameters").EnumerateArray().ToList());

    [Fact]
    public void Instance_is_one_node_kept_across_scene_loads()
    {
        using var host = TestGame.NewHost(seed: 7);

        var first = AnalyticsManager.Instance;
        host.LoadScene(GameSetup.StartScene);
        host.RunFrames(1);

        Assert.Same(first, AnalyticsManager.Instance);
        // Counting the components catches a second manager created by the scene load, which
        // comparing references alone could miss.
        Assert.Equal(1, host.World.CountComponents<AnalyticsManager>());
        Assert.Equal(nameof(AnalyticsManager), first.Node.Name);
        Assert.True(first.Node.KeepAcrossLoads);
    }

    [Fact]
    public void The_facades_LogEvent_sends_one_empty_event_to_each_service()
    {
        using var host = TestGame.NewHost(seed: 7);
        var analytics = AnalyticsManager.Instance;
        analytics.Init();

        analytics.LogEvent();

        foreach (var file in new[] { AppEventLog.FileName, CustomEventLog.FileName })
        {
            var e = Assert.Single(Events(host, file));
            Assert.Equal("", e.GetProperty("name").GetString());
            var p = OnlyParameter(e);
            // The empty name is written as it stands; only a null name makes an adapter drop the
            // parameter, as a later test shows.
            Assert.Equal(("", "string", ""), (p.GetProperty("name").GetString(), p.GetProperty("type").GetString(), p.GetProperty("value").GetString()));
            Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _));
        }
    }

    /// <summary>
    /// Four values for each of two adapters, eight cases in all.
    /// </summary>
    public static TheoryData<string, string, object, string> TypedValues()
    {
        var data = new TheoryData<string, string, object, string>();
        foreach (var adapter in new[] { "firebase", "engine" })
        {
            // The quotes, the accent and above all the line break must be escaped, since a raw
            // line break would split the event over two lines and break the reading.
            data.Add(adapter, "text", "dé \"quoted\"\n", "string");
            data.Add(adapter, "double", 2.5, "double");
            data.Add(adapter, "int", 7, "int");
            // Five billion is beyond the int limit of 2,147,483,647, so a value narrowed on the
            // way would not read back equal.
            data.Add(adapter, "long", 5_000_000_000L, "long");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(TypedValues))]
    public void Each_adapter_writes_the_parameter_with_its_own_type(string adapter, string kind, object value, string type)
    {
        using var host = TestGame.NewHost(seed: 7);
        var analytics = AnalyticsManager.Instance;
        analytics.Init();
        // Both adapters have the same overloads; the value's own type picks one.
        dynamic target = adapter == "firebase" ? analytics.firebase! : analytics.engineAnalytics!;

        // The cast puts off the choice of overload until run time, where a boxed 7 picks the int
        // one. Typed as plain object, the value could not select by its own type.
        target.LogEvent("match_end", kind, (dynamic)value);

        var file = adapter == "firebase" ? AppEventLog.FileName : CustomEventLog.FileName;
        var other = adapter == "firebase" ? CustomEventLog.FileName : AppEventLog.FileName;
        var e = Assert.Single(Events(host, file));
        Assert.Empty(Events(host, other));
        Assert.Equal("match_end", e.GetProperty("name").GetString());
        var p = OnlyParameter(e);
        Assert.Equal(kind, p.GetProperty("name").GetString());
        Assert.Equal(type, p.GetProperty("type").GetString());
        var written = p.GetProperty("value");
        // JSON has one number type, so the written type name chooses the reader. The string arm
        // leaves the arms without a common type, so each result is boxed as it is: 7 is read as an
        // int and equals the boxed int passed in, not widened to a double.
        object read = type switch
        {
            "string" => written.GetString()!,
            "double" => written.GetDouble(),
            "int" => written.GetInt32(),
            _ => written.GetInt64(),
        };
        Assert.Equal(value, read);
    }

    [Theory]
    [InlineData("firebase")]
    [InlineData("engine")]
    public void A_parameter_without_a_name_is_dropped_with_one_error_line_and_the_event_still_goes(string adapter)
    {
        using var host = TestGame.NewHost(seed: 7);
        var analytics = AnalyticsManager.Instance;
        analytics.Init();
        dynamic target = adapter == "firebase" ? analytics.firebase! : analytics.engineAnalytics!;

        target.LogEvent("match_end", (string)null!, 3);

        var e = Assert.Single(Events(host, adapter == "firebase" ? AppEventLog.FileName : CustomEventLog.FileName));
        Assert.Equal("match_end", e.GetProperty("name").GetString());
        // Only the parameter is lost. The event keeps its name and an empty list, and the single
        // error line names the event so that the faulty call can be found.
        Assert.Empty(e.GetProperty("parameters").EnumerateArray());
        var error = Assert.Single(host.Logs, l => l.Level == LogLevel.Error);
        Assert.Contains("match_end", error.Text);
    }

    [Fact]
    public void A_value_JSON_cannot_hold_still_gives_a_readable_line()
    {
        using var host = TestGame.NewHost(seed: 7);
        var analytics = AnalyticsManager.Instance;
        analytics.Init();

        analytics.firebase!.LogEvent("odd", "ratio", double.NaN);
        analytics.firebase.LogEvent("odd", "ratio", double.PositiveInfinity);

        // GetString throws on a JSON number, so this also proves that the values were written as
        // strings.
        var values = Events(host, AppEventLog.FileName).Select(e => OnlyParameter(e).GetProperty("value").GetString());
        Assert.Equal(new[] { "NaN", "Infinity" }, values);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_once_and_the_game_goes_on()
    {
        using var host = TestGame.NewHost(seed: 7);
        Directory.CreateDirectory(Path.Combine(host.DataDir, CustomEventLog.FileName)); // something else sits where the file goes
        var analytics = AnalyticsManager.Instance;
        analytics.Init();

        for (int i = 0; i < 3; i++) analytics.LogEvent();

        // Three failed writes give one error line, and the other service still records all three
        // events, so one service's failure does not hold back the other.
        Assert.Single(host.Logs, l => l.Level == LogLevel.Error);
        Assert.Equal(3, Events(host, AppEventLog.FileName).Count);
    }

    [Fact]
    public void Before_Init_a_pause_and_LogEvent_are_ignored()
    {
        using var host = TestGame.NewHost(seed: 7);
        var analytics = AnalyticsManager.Instance;

        // The manager exists but has not been initialized, so both calls must pass without
        // throwing and without writing an event.
        host.World.NotifyApplicationPaused(true);
        analytics.LogEvent();

        Assert.Empty(Events(host, AppEventLog.FileName));
        Assert.Empty(Events(host, CustomEventLog.FileName));
    }
}
