using Game.Scenes;

namespace Game.Tests.Scenes;

/// <summary>The moves between screens and the title's idle life: fades instead of cuts, and motion that costs few drawn frames.</summary>
public class MotionTests
{
    private static float Veil(HeadlessHost host) => SceneFade.Of(host.World).Cover;

    [Fact]
    public void The_intro_fades_out_to_black_and_the_title_fades_in_from_it_while_the_first_screen_comes_at_once()
    {
        using var host = TestGame.NewHost();
        host.LoadScene("Intro");
        host.Step();
        Assert.Equal(0f, Veil(host)); // the very first picture is the intro itself
        var covers = new List<float>();
        Assert.True(host.RunUntil(() =>
        {
            covers.Add(Veil(host));
            return host.World.ActiveScene == "Title";
        }, IntroManager.TitleDelay + 0.1));
        Assert.Equal(0f, covers[0]);
        Assert.True(covers[^2] >= 0.9f, $"The intro ends at {covers[^2]:0.00} black.");
        // Darker frame by frame up to the cut, never lighter on the way.
        var toCut = covers.Take(covers.Count - 1).ToList();
        Assert.Equal(toCut.OrderBy(c => c), toCut);
        Assert.Equal(1f, Veil(host)); // the title's first frame: black

        host.RunFor(SceneFade.InSeconds / 2);
        Assert.InRange(Veil(host), 0.1f, 0.9f);
        host.RunFor(SceneFade.InSeconds / 2 + 0.05);
        Assert.Equal(0f, Veil(host));
        Assert.False(SceneFade.Of(host.World).Node.ActiveSelf); // off between moves: nothing to draw
        Assert.Single(host.World.Roots, r => r.Name == SceneFade.NodeName);
    }

    [Fact]
    public void The_veil_takes_no_taps_so_a_press_as_the_title_comes_in_still_counts()
    {
        using var host = TestGame.NewHost();
        var title = Screens.StartAtTitle(host);
        Screens.RegisterEmptyMatch(host);
        SceneFade.Of(host.World).In();
        host.Step();
        Assert.True(Veil(host) > 0.5f);
        Assert.True(host.Tap("single"));
        Assert.Equal("single", title.funcName);
    }

    [Fact]
    public void The_titles_idle_motion_moves_its_logo_and_main_button_but_draws_only_twenty_new_pictures_a_second()
    {
        using var host = TestGame.NewHost();
        Screens.StartAtTitle(host);
        host.RunFor(1.0); // the popup gone, the carousel standing still
        var logo = host.Find("Title")!.FindChild("logo")!;
        var main = host.Find("Title")!.FindChild("single")!;
        var heights = new HashSet<float>();
        var sizes = new HashSet<float>();
        int changes = 0;
        var before = Picture(host);
        const int frames = 180;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            var now = Picture(host);
            if (!now.SequenceEqual(before)) changes++;
            before = now;
            heights.Add(logo.LocalPosition.Y);
            sizes.Add(main.LocalScale.X);
        }
        Assert.True(heights.Max() - heights.Min() >= 8f, $"The logo moves {heights.Max() - heights.Min():0.0} units.");
        Assert.True(sizes.Max() / sizes.Min() > 1.02f);
        double seconds = frames * HeadlessHost.FrameSeconds;
        Assert.InRange(changes, 0.8 * IdleMotion.StepsPerSecond * seconds, IdleMotion.StepsPerSecond * seconds + 1);
    }

    /// <summary>The frame's draws, as much of them as makes two pictures differ.</summary>
    private static List<(string?, string?, float, float, float, float, float)> Picture(HeadlessHost host)
    {
        var list = new DrawList();
        host.World.CollectDraws(list);
        return Enumerable.Range(0, list.Count).Select(i => list[i]).Select(c => (c.Sprite?.Name, c.Label?.Text, c.Transform.Position.X,
            c.Transform.Position.Y, c.Transform.Scale.X, c.Width, c.Color.A)).ToList();
    }
}
