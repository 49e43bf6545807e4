/*
 * Checks that an exception thrown by game code ends up as an error line while the frame and the
 * world carry on. Each test takes a host from TestWorlds.LoggingHost, lets a tap handler, an
 * event, a scene build, a loaded handler or an Update throw, runs frames, and reads the result
 * through Errors. A stack trace inside a line's text tells a full report from a shortened repeat.
 */
namespace Engine.Tests;

/// <summary>Game code that throws, in a host that only logs as the window does: the frame goes on.</summary>
public class ContainedFaultTests
{
    private sealed class Throwing : Component, ITapHandler
    {
        public void OnTap() => throw new InvalidOperationException("tap handler broke");
    }

    private sealed class ThrowsEveryFrame : Component
    {
        protected override void Update() => throw new InvalidOperationException("update broke");
    }

    /// <summary>
    /// Matches the indented "at" that .NET puts before each stack frame, so the trace has to be in
    /// the line's own text.
    /// </summary>
    private static bool HasStackTrace(LogLine line) => line.Text.Contains("   at ");

    private static List<LogLine> Errors(HeadlessHost host) => host.Logs.Where(l => l.Level == LogLevel.Error).ToList();

    [Fact]
    public void A_throwing_tap_handler_or_Tapped_event_is_logged_with_its_stack_and_the_others_still_run()
    {
        using var host = TestWorlds.LoggingHost();
        var node = host.World.CreateNode("button");
        var area = node.AddComponent<TouchArea>();
        area.Width = area.Height = 100;
        node.AddComponent<Throwing>();
        int after = 0;
        // The throwing handler is subscribed ahead of the counting one: a plain multicast call
        // would stop at the throw and leave after at 0.
        area.Tapped += () => throw new InvalidOperationException("Tapped broke");
        area.Tapped += () => after++;
        var r = node.AddComponent<Recorder>();

        host.TapAt(Vector2.Zero);
        host.Step();

        Assert.Equal(1, after);
        // TapAt runs one frame and Step the other, so the recorder was updated in both in spite of
        // the throws.
        Assert.Equal(2, r.Journal.Count(j => j == "update"));
        var errors = Errors(host);
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Text.Contains("tap handler broke") && HasStackTrace(e));
        Assert.Contains(errors, e => e.Text.Contains("Tapped broke") && HasStackTrace(e));
    }

    [Fact]
    public void A_scene_build_that_throws_is_destroyed_logged_and_the_start_scene_loaded_and_a_throwing_loaded_handler_is_contained()
    {
        using var host = TestWorlds.LoggingHost(w =>
        {
            w.Scenes.Register(new LambdaScene("Start", world => world.CreateNode("start-root")));
            w.Scenes.Register(new LambdaScene("Broken", world =>
            {
                // Something must stand before the throw, or the later look-up of this node would
                // prove nothing about cleaning up.
                world.CreateNode("half-built").AddComponent<Recorder>();
                throw new InvalidDataException("the scene cannot be built");
            }));
            w.Scenes.StartScene = "Start";
        });
        host.LoadScene("Start");
        // Subscribed after the first load, so it throws for the Start scene that is loaded in
        // place of the broken one.
        host.World.SceneLoaded += name => throw new InvalidOperationException("loaded handler broke on " + name);

        host.LoadScene("Broken");
        host.Step();

        Assert.Null(host.Find("half-built"));
        Assert.NotNull(host.Find("start-root"));
        Assert.Equal("Start", host.World.ActiveScene);
        var errors = Errors(host);
        Assert.Contains(errors, e => e.Text.Contains("the scene cannot be built") && e.Text.Contains("Broken") && HasStackTrace(e));
        Assert.Contains(errors, e => e.Text.Contains("loaded handler broke on Start") && HasStackTrace(e));
    }

    [Fact]
    public void A_start_scene_that_cannot_be_built_is_not_loaded_again_and_again()
    {
        using var host = TestWorlds.LoggingHost(w =>
        {
            w.Scenes.Register(new LambdaScene("Start", _ => throw new InvalidDataException("no start")));
            w.Scenes.StartScene = "Start";
        });
        host.LoadScene("Start");
        // Start is its own fallback here, so a retry in any of these frames would log the message
        // a second time.
        host.RunFrames(3);
        Assert.Single(Errors(host), e => e.Text.Contains("no start"));
        Assert.Empty(host.World.Roots);
    }

    [Fact]
    public void An_exception_repeating_every_frame_is_logged_first_with_its_stack_then_at_most_once_a_second()
    {
        using var host = TestWorlds.LoggingHost();
        host.World.CreateNode("n").AddComponent<ThrowsEveryFrame>();
        host.RunFor(3.5); // 210 throws
        var errors = Errors(host);
        Assert.True(HasStackTrace(errors[0]));
        // One report at the start and one for each full second of the 3.5 make 4; the range allows
        // one either way.
        Assert.InRange(errors.Count, 3, 5);
        Assert.All(errors.Skip(1), e => Assert.False(HasStackTrace(e)));
        Assert.Contains("repeated", errors[^1].Text);
    }
}
