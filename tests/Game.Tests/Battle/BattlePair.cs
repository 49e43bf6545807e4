using TestSupport;
using BattleServer.Cluster;
using BattleServer.Hosting;
using BattleServer.Matchmaking;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

using BattleServer.Tests.Support;
using Game.Platform.Messenger;
using Microsoft.Extensions.Time.Testing;

namespace Game.Tests.Battle;

/// <summary>
/// Two headless games battling each other through the battle server running in this process on 127.0.0.1.
/// Both worlds are stepped one frame at a time on the test's thread; after each frame the test waits until
/// every text either game has sent has reached the other, so the fake clocks of both games agree with the
/// network and each run plays the same way.
/// </summary>
public sealed class BattlePair : IAsyncDisposable
{
    private static readonly TimeSpan NetworkWait = TimeSpan.FromSeconds(20);

    private BattlePair(RunningBattleServer server, FakeTimeProvider serverClock, LoopbackCutter line, HeadlessHost a, HeadlessHost b,
        RunningBattleServer? nodeA)
    {
        Server = server;
        NodeA = nodeA;
        ServerClock = serverClock;
        Line = line;
        A = a;
        B = b;
    }

    /// <summary>The server B is on, and where the room opens.</summary>
    public RunningBattleServer Server { get; }

    /// <summary>The node A starts on when the two games start on two nodes of one cluster; null when both are on <see cref="Server"/>.</summary>
    public RunningBattleServer? NodeA { get; }

    /// <summary>The server's clock of seat holds and idle rooms; rates are not limited here.</summary>
    public FakeTimeProvider ServerClock { get; }

    public BattleServerOptions Options { get; private init; } = new();

    /// <summary>The line between game A and the server, which a test can cut.</summary>
    public LoopbackCutter Line { get; }

    public HeadlessHost A { get; }
    public HeadlessHost B { get; }

    public BattleManager GameA => Game(A);
    public BattleManager GameB => Game(B);

    public static BattleManager Game(HeadlessHost host) => host.Find("BattleGame")!.Get<BattleManager>()!;

    public static RTMManager Messenger(HeadlessHost host) => Game(host).manager!;

    public static Panel_firstTurn_Multi DiceOff(HeadlessHost host) => Game(host).firstPanel!.Get<Panel_firstTurn_Multi>()!;

    public static Panel_GameResult Result(HeadlessHost host) => Game(host).resultPanel!.Get<Panel_GameResult>()!;

    /// <summary>
    /// A server, two games in the battle scene pointed at it (A through the line that can be cut), searching once their
    /// second has passed, or opening as <paramref name="openingA"/> and <paramref name="openingB"/> say (a friend's code);
    /// <paramref name="twoNodes"/> starts A on one node of a cluster and B on another, over stores in this process.
    /// </summary>
    public static async Task<BattlePair> StartAsync(int seedA = 1, int seedB = 2, Func<BattleServerOptions, BattleServerOptions>? configure = null,
        BattleOpening openingA = BattleOpening.Search, BattleOpening openingB = BattleOpening.Search, bool twoNodes = false)
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var options = QuickServerOptions.Create(clock, configure);
        var stores = twoNodes ? SharedStores(clock) : null;
        var nodeA = twoNodes ? await StartServerAsync(options with { Cluster = new ClusterMembership("n1") }, stores) : null;
        var server = await StartServerAsync(twoNodes ? options with { Cluster = new ClusterMembership("n2") } : options, stores);
        var line = new LoopbackCutter((nodeA ?? server).Address);
        var a = TestGame.NewHost(seedA);
        var b = new HeadlessHost(seedB);
        Vars.Of(a.World).snd = 1;
        Vars.Of(b.World).snd = 1;
        Vars.Of(a.World).battleOpening = openingA;
        Vars.Of(b.World).battleOpening = openingB;
        var pair = new BattlePair(server, clock, line, a, b, nodeA) { Options = options };
        pair.Open(a, line.Address);
        pair.Open(b, server.Address);
        return pair;
    }

    private static Task<RunningBattleServer> StartServerAsync(BattleServerOptions options, Action<IServiceCollection>? stores) =>
        BattleServerHost.StartAsync("http://127.0.0.1:0", options, logging => logging.ClearProviders(), stores: stores);

    /// <summary>The stores the nodes of one cluster share, kept in this process.</summary>
    private static Action<IServiceCollection> SharedStores(FakeTimeProvider clock)
    {
        var (queue, directory, channel) = (new InMemoryWaitingQueue(), new InMemoryRoomDirectory(), new InMemoryNodeChannel());
        var (liveness, codes) = (new InMemoryNodeLiveness(clock), new InMemoryFriendCodes(clock));
        return services =>
        {
            services.AddSingleton<IWaitingQueue>(queue);
            services.AddSingleton<IRoomDirectory>(directory);
            services.AddSingleton<INodeChannel>(channel);
            services.AddSingleton<INodeLiveness>(liveness);
            services.AddSingleton<IFriendCodes>(codes);
        };
    }

    private static readonly BattleConnectionOptions QuickRetries = new()
    {
        RetryDelays = [TimeSpan.Zero, TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(50)],
    };

    private void Open(HeadlessHost host, Uri address)
    {
        host.LoadScene("Battle");
        var messenger = Messenger(host);
        messenger.server = address;
        messenger.connectionOptions = QuickRetries;
    }

    /// <summary>One frame on each side and on the server's clock, then every text in flight delivered.</summary>
    public void Frame(bool settle = true)
    {
        A.Step();
        B.Step();
        // The server's clock keeps the games' time, so its turn clock and the time it gives a move agree with theirs.
        ServerClock.Advance(TimeSpan.FromSeconds(HeadlessHost.FrameSeconds));
        if (settle) Settle();
    }

    /// <summary>
    /// Waits until the server has taken every text each side sent and each side has received everything the server
    /// wrote to it (the referee answers, so what one side sends is no longer what the other receives).
    /// </summary>
    public void Settle()
    {
        var (ma, mb) = (Messenger(A), Messenger(B));
        var rooms = Server.Rooms;
        bool Settled()
        {
            if (rooms.Snapshot().FirstOrDefault() is not { } room || ma.Seat == 0 || mb.Seat == 0) return ma.SentCount == 0 && mb.SentCount == 0 || rooms.Snapshot().Count == 0;
            var (sa, sb) = (room.Seats[ma.Seat - 1], room.Seats[mb.Seat - 1]);
            return sa.LastSeenSeq == ma.SentCount && sb.LastSeenSeq == mb.SentCount && sa.StreamSeq == ma.TextArrivals && sb.StreamSeq == mb.TextArrivals;
        }
        if (!SpinWait.SpinUntil(Settled, NetworkWait))
            Assert.Fail($"texts lost in the network: A sent {ma.SentCount}, got {ma.TextArrivals}; B sent {mb.SentCount}, got {mb.TextArrivals}");
    }

    /// <summary>Steps both games until the condition holds; false when the fake time ran out.</summary>
    public bool RunUntil(Func<bool> condition, double seconds, bool settle = true)
    {
        int frames = (int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame(settle);
        }
        return condition();
    }

    /// <summary>Waits (on the network, not the game clock) for a report to reach a side, then lets that side run it.</summary>
    public void AwaitReport(HeadlessHost host, int arrivalsBefore)
    {
        var m = Messenger(host);
        Assert.True(SpinWait.SpinUntil(() => m.Arrivals > arrivalsBefore, NetworkWait), "the report never came");
        Frame(settle: false);
    }

    /// <summary>
    /// Steps both games until the condition holds, for as long as the network may take (a loaded machine can be
    /// slower than any number of fake seconds); false after <see cref="NetworkWait"/> of real time.
    /// </summary>
    public bool RunUntilNetwork(Func<bool> condition) => StepUntilNetwork(condition);

    private bool StepUntilNetwork(Func<bool> condition)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > NetworkWait) return false;
            SpinWait.SpinUntil(condition, TimeSpan.FromMilliseconds(5));
            Frame(settle: false);
        }
        return true;
    }

    /// <summary>Runs until both games sit in one room (the search's second, then the server pairing them).</summary>
    public void Connect()
    {
        Func<bool> attached = () => Messenger(A).Connection is not null && Messenger(B).Connection is not null;
        Assert.True(RunUntil(attached, 2, settle: false) || StepUntilNetwork(attached), "the games never reached the server");
        Assert.True(SpinWait.SpinUntil(() => Messenger(A).RoomArrived && Messenger(B).RoomArrived, NetworkWait), "the two games were never paired");
        Frame(settle: false);
        Assert.True(Messenger(A).Seat != 0 && Messenger(B).Seat != 0);
    }

    /// <summary>Runs until both dice-offs have named the starting side.</summary>
    public void RunToFirstTurn()
    {
        Connect();
        // The dice-off waits on the server's numbers: for as long as the network takes on a loaded machine.
        Func<bool> started = () => GameA.isGameStart && GameB.isGameStart;
        Assert.True(RunUntil(started, 30) || StepUntilNetwork(started), "the dice-off never ended");
    }

    /// <summary>Squares of both tokens as A sees them and as B sees them (B's own token is A's opponent).</summary>
    public (int A1, int A2, int B1, int B2) Boards() => (GameA.myPos, GameA.comPos, GameB.comPos, GameB.myPos);

    public async ValueTask DisposeAsync()
    {
        A.Dispose();
        B.Dispose();
        await Line.DisposeAsync();
        await Server.DisposeAsync();
        if (NodeA is not null) await NodeA.DisposeAsync();
    }
}
