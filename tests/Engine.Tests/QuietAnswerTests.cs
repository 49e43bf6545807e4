/*
 * Checks that the engine answers plainly in three awkward cases: two scene loads in one frame, a
 * time scale it must refuse, and a pending call on a destroyed component. Each test has its own
 * host and reads the outcome from the host's log or from the object itself.
 */
namespace Engine.Tests;

/// <summary>Answers of the engine that used to be silent about a mistake.</summary>
public class QuietAnswerTests
{
    private sealed class TwoLoads : Component
    {
        protected override void Update()
        {
            World.LoadScene("A");
            World.LoadScene("B");
            // Switched off after one run, so the pair of loads is asked in a single frame.
            Enabled = false;
        }
    }

    [Fact]
    public void Two_scene_loads_asked_in_one_frame_log_which_one_wins()
    {
        using var host = TestWorlds.NewHost(w =>
        {
            w.Scenes.Register(new LambdaScene("A", _ => { }));
            w.Scenes.Register(new LambdaScene("B", _ => { }));
        });
        var keeper = host.World.CreateNode("keeper");
        keeper.KeepOnLoad();
        keeper.AddComponent<TwoLoads>();
        host.Step();
        Assert.Equal(new[] { "B" }, host.SceneLoads);
        var line = Assert.Single(host.Logs);
        Assert.Contains("\"B\"", line.Text);
        Assert.Contains("\"A\"", line.Text);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_negative_time_scale_is_refused_with_one_error_line(float scale)
    {
        using var host = TestWorlds.NewHost();
        // Set beforehand to show that a refused value leaves the previous scale standing.
        host.World.Time.TimeScale = 0.5f;
        host.World.Time.TimeScale = scale;
        Assert.Equal(0.5f, host.World.Time.TimeScale);
        Assert.Single(host.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("time scale"));
        host.Step();
        // NaN fails this comparison too, so a NaN that reached the frame time would be caught.
        Assert.True(host.World.Time.DeltaTime >= 0f);
    }

    [Fact]
    public void A_destroyed_component_is_not_invoking_anything()
    {
        using var host = TestWorlds.NewHost();
        var r = host.World.CreateNode("n").AddComponent<Recorder>();
        r.Invoke("ping", 5f);
        Assert.True(r.IsInvoking("ping"));
        r.Node.Destroy();
        Assert.False(r.IsInvoking("ping"));
    }
}
