/*
 * Holds AcceptGate to a limit of 100 open files over a fake listener factory that keeps the file
 * count. The gate learns that count only through the delegate passed to it, where null stands for
 * a count that failed. An accept that must stay blocked is kept as a task and checked after
 * several count intervals, and one that must finish is awaited with a timeout.
 */
using BattleServer.Connections;
using BattleServer.Tests.Support;

namespace BattleServer.Tests;

/// <summary>The listener takes sockets only while open files are to spare, whatever else the process holds.</summary>
public sealed class AcceptGateTests
{
    private const int Limit = 100;

    [Fact]
    public async Task Accepts_stop_short_of_the_spare_and_go_on_once_a_count_finds_files_closed()
    {
        var files = new FakeListenerFactory(filesOpen: 60);
        bool countable = true;
        using var gate = new AcceptGate(files, Limit, () => countable ? files.Files : null);
        var listener = await gate.BindAsync(files.EndPoint);
        // With 60 files open, exactly this many accepts bring the count up to Limit minus the
        // spare.
        long room = Limit - gate.Spare - 60;

        for (int i = 0; i < room; i++) Assert.NotNull(await listener.AcceptAsync());
        var next = listener.AcceptAsync().AsTask();
        await Task.Delay(AcceptGate.CountEvery * 4);
        Assert.False(next.IsCompleted, "a socket was taken into the spare");

        // Files the count cannot see (none left to list them with) are not taken to be free.
        countable = false;
        files.Close(5);
        await Task.Delay(AcceptGate.CountEvery * 4);
        Assert.False(next.IsCompleted, "a socket was taken on a count that failed");

        countable = true;
        Assert.NotNull(await next.WaitAsync(TimeSpan.FromSeconds(10)));
        // Five files closed and one socket was then taken, so the count stands four below the
        // gate's ceiling.
        Assert.Equal(Limit - gate.Spare - 4, files.Files);
    }

    [Fact]
    public async Task An_accept_waiting_at_the_gate_ends_when_the_listener_is_unbound()
    {
        // Starting at the limit leaves no room, so the very first accept has to wait.
        var files = new FakeListenerFactory(filesOpen: Limit);
        using var gate = new AcceptGate(files, Limit, () => files.Files);
        var listener = await gate.BindAsync(files.EndPoint);
        var waiting = listener.AcceptAsync().AsTask();

        await listener.UnbindAsync();

        Assert.Null(await waiting.WaitAsync(TimeSpan.FromSeconds(10)));
    }
}
