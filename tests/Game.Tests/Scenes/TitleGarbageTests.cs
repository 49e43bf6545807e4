namespace Game.Tests.Scenes;

/// <summary>Runs alone, as the match's garbage count does: other tests' allocations on a shared thread would show.</summary>
[Collection(nameof(Quiet))]
public class TitleGarbageTests
{
    /// <summary>
    /// The title standing on its own: the idle motion on every frame and the carousel turning (its slide included)
    /// allocate nothing, once a first turn has warmed the process.
    /// </summary>
    [Fact]
    public void The_idle_title_allocates_nothing_as_it_moves_and_its_carousel_turns()
    {
        using var host = TestGame.NewHost();
        var title = Screens.StartAtTitle(host);
        host.RunFor(title.AD_SHOW_TIME + 1); // a first turn, in case anything is made once

        int turns = 0, app = title.adNum;
        long bytes = 0;
        int frames = (int)(2 * title.AD_SHOW_TIME * 60);
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.World.Step(HeadlessHost.FrameSeconds);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (title.adNum != app) (turns, app) = (turns + 1, title.adNum);
        }
        Assert.Equal(2, turns);
        Assert.Equal(0, bytes);
    }
}
