/*
 * Checks how RoutineLoop reuses one iterator for repeated runs. Next gives the enumerator to
 * start, and yielding EndOfRun finishes a run while the iterator keeps its place for the next one.
 * The tests cover a finished run, a run stopped halfway and a second request while a run is going.
 */
using System.Collections;

namespace Engine.Tests;

public class RoutineLoopTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();

        public IEnumerator Runs()
        {
            // Lives in the iterator: it counts on while the iterator is reused and begins at 1 in
            // a new one, so the log shows which happened.
            int run = 0;
            while (true)
            {
                run++;
                Log.Add($"start {run}");
                yield return new WaitForSeconds(0.1f);
                Log.Add($"end {run}");
                yield return RoutineLoop.EndOfRun;
            }
        }
    }

    private static (HeadlessHost Host, Runner Runner, RoutineLoop Loop) NewLoop()
    {
        var host = TestWorlds.NewHost();
        var c = host.World.CreateNode("n").AddComponent<Runner>();
        return (host, c, new RoutineLoop(c.Runs));
    }

    [Fact]
    public void A_loop_runs_again_on_the_same_handle_and_a_run_stopped_halfway_starts_the_loop_over()
    {
        var (host, c, loop) = NewLoop();
        using var _ = host;

        var first = c.StartCoroutine(loop.Next());
        host.RunFor(0.2);
        Assert.False(first.IsRunning);
        var second = c.StartCoroutine(loop.Next());
        Assert.Same(first, second);
        host.RunFor(0.2);
        Assert.Equal(new[] { "start 1", "end 1", "start 2", "end 2" }, c.Log);

        // "start 3" is logged inside this call, then the stop catches the run in its wait. That
        // iterator is given up, so the next start logs "start 1" again.
        var third = c.StartCoroutine(loop.Next());
        c.StopCoroutine(third);
        host.RunFor(0.2);
        c.StartCoroutine(loop.Next());
        host.RunFor(0.2);
        Assert.Equal(new[] { "start 3", "start 1", "end 1" }, c.Log.Skip(4));
    }

    [Fact]
    public void A_loop_asked_for_while_its_run_goes_on_gives_a_routine_of_its_own()
    {
        var (host, c, loop) = NewLoop();
        using var _ = host;
        var going = c.StartCoroutine(loop.Next());
        // The loop is busy with its first run, so Next answers a separate enumerator with its own
        // count.
        var other = loop.Next();
        Assert.NotSame(loop, other);
        var alongside = c.StartCoroutine(other);
        Assert.NotSame(going, alongside);
        host.RunFor(0.2);
        Assert.Equal(new[] { "start 1", "start 1", "end 1", "end 1" }, c.Log);
        Assert.False(going.IsRunning || alongside.IsRunning);
    }
}
