namespace Game.Tests.Match;

/// <summary>
/// Runs alone: next to other tests allocating on their threads, this thread's counter showed about one allocation
/// quantum (7-8 KB) in a random frame now and then.
/// </summary>
[Collection(nameof(Quiet))]
public class GarbageTests
{
    /// <summary>
    /// Counts the bytes the frames of a self-playing match allocate on this thread: none, once a first match has
    /// warmed the process and the second match's dice-off and first turns are behind it. The frames where a turn
    /// starts its routines (the roll, then the move) are left out, and so are the frame that ends the match
    /// (result panel, records) and the scene load.
    /// </summary>
    [Fact]
    public void A_self_playing_match_allocates_nothing_while_tokens_and_the_die_move()
    {
        using var world = new World(new WorldOptions { Platform = new HeadlessPlatform(), Seed = 3 });
        GameSetup.Configure(world);
        (Vars.playerCount, Vars.p1auto, Vars.p2auto, Vars.snd) = (2, true, true, 1);

        RunToTheEnd(NewMatch(world), world);
        var game = NewMatch(world);
        for (int i = 0; i < 900; i++) world.Step(HeadlessHost.FrameSeconds);

        long bytes = 0;
        int frames = 0, turnStarts = 0;
        while (!game.gameEnd && frames < 60 * 60 * 10)
        {
            var (readyBefore, moveBefore) = (game.isReady, game.c);
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(HeadlessHost.FrameSeconds);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (game.gameEnd) break;
            if ((readyBefore && !game.isReady) || game.c != moveBefore)
            {
                turnStarts++;
                continue;
            }
            bytes += made;
            frames++;
        }

        Assert.True(game.gameEnd, "the match never ended");
        Assert.True(frames > 1500, $"only {frames} frames were counted");
        Assert.True(turnStarts > 10, $"only {turnStarts} turn starts were seen");
        Assert.Equal(0, bytes);
    }

    private static SingleGame NewMatch(World world)
    {
        world.LoadScene("SingleGame");
        return world.Find("SingleGame")!.Get<SingleGame>()!;
    }

    private static void RunToTheEnd(SingleGame game, World world)
    {
        for (int i = 0; i < 60 * 60 * 10 && !game.gameEnd; i++) world.Step(HeadlessHost.FrameSeconds);
        Assert.True(game.gameEnd);
    }
}
