using System.Globalization;

namespace BattleLoad;

/// <summary>What one load run does; every figure is bounded so a run always ends by itself.</summary>
public sealed record LoadOptions
{
    public const int MaxPlayers = 20_000;
    public const int MaxSeconds = 600;

    /// <summary>Connections of each kind; relay players pair into half as many rooms.</summary>
    public IReadOnlyList<int> Players { get; init; } = [200];

    /// <summary>Seconds measured in each phase, after a short warm-up.</summary>
    public int Seconds { get; init; } = 10;

    public int WarmupSeconds { get; init; } = 2;

    /// <summary>Texts each sender keeps on the way at full speed.</summary>
    public int Window { get; init; } = 8;

    public bool PlayerPace { get; init; } = true;

    public bool FullSpeed { get; init; } = true;

    public bool Battle { get; init; } = true;

    public bool Echo { get; init; } = true;

    /// <summary>Battle players send plain texts the referee passes on, rather than play: the send path alone, as the echo does.</summary>
    public bool Relay { get; init; }

    /// <summary>Silent sockets held open against the battle server in an extra player-pace phase; 0 for none.</summary>
    public int Flood { get; init; }

    /// <summary>Minutes of the soak instead of the load phases; 0 for no soak.</summary>
    public int SoakMinutes { get; init; }

    /// <summary>Battle servers already running (the nodes of a cluster) to load instead of one started here; empty for that one.</summary>
    public IReadOnlyList<Uri> Servers { get; init; } = [];

    /// <summary>Nodes of a cluster started in this process over shared in-process stores, to load instead of one server; 0 for none.</summary>
    public int LocalNodes { get; init; }

    /// <summary>With <see cref="LocalNodes"/>: the node (from 1) killed, and how many seconds into the measured stretch.</summary>
    public (int Node, int Seconds)? KillNode { get; init; }

    /// <summary>Battle server processes of a cluster started here over a Redis of the run's own; 0 for none.</summary>
    public int Nodes { get; init; }

    /// <summary>With <see cref="Nodes"/>: the redis-server to start (by default the one on PATH).</summary>
    public string? RedisServer { get; init; }

    /// <summary>With <see cref="Nodes"/>: seconds into the measured stretch Redis is killed, kept down 3 s and started again empty.</summary>
    public int? RestartRedis { get; init; }

    /// <summary>With <see cref="Nodes"/>: pairs of new players a second timed from search to room complete under the load; 0 for none.</summary>
    public int ProbePairs { get; init; } = 10;

    /// <summary>With <see cref="Nodes"/>: load processes the players are spread over; 0 keeps them in this one.</summary>
    public int Workers { get; init; }

    /// <summary>This process is one load process of a run: its first player's index, how many, and the file it writes.</summary>
    public (int First, int Count, string File)? Worker { get; init; }

    /// <summary>Battles played at once in the soak.</summary>
    public int SoakPairs { get; init; } = 50;

    public const string Help = """
        Usage: BattleLoad [options]

          --players N[,N...]   connections per run, each size in turn (default 200; at most 20000)
          --seconds S          seconds measured per phase (default 10; at most 600)
          --warmup S           seconds before measuring (default 2)
          --window W           texts on the way per sender at full speed (default 8)
          --pace player|full|both   which phases to run (default both)
          --only battle|echo   run one side only (to profile it)
          --battle play|relay  battle players play (a record, ROLL on their turn; the default) or send plain texts
                               the referee passes on to the opponent, each timed from sender to receiver, as the echo's
          --flood N            add a phase at a player's pace with N silent sockets held against the battle server,
                               reporting the rooms' latency under it and whether /health answered
          --soak MINUTES       instead of the load: battles over lines cut at random for 0.05 to 55 s, at the
                               server's real limits, counting texts lost or doubled and players put out (at most 60)
          --soak-pairs N       battles in the soak (default 50)
          --local-nodes N      the battle phase on N nodes of a cluster started here over shared in-process stores
                               (players start on a node at random), instead of one server
          --kill-node I@S      with --local-nodes or --nodes: node I (from 1) dies S seconds into the measured
                               stretch; reports its rooms taken back on the other nodes, the time from the kill to
                               both seats back, and away notices heard in the other rooms
          --nodes N            the battle phase on N battle server processes over a redis-server started here,
                               each on a free port (players start on a node at random); all ended by their ids;
                               reports the nodes' cores, Redis's commands a second and the match start's time
          --redis-server PATH  with --nodes: the redis-server to start (default: the one on PATH)
          --restart-redis S    with --nodes: Redis is killed S seconds into the measured stretch, kept down 3 s and
                               started again empty on the same port; 100 players search meanwhile, timed from
                               Redis's return to their seats
          --probes P           with --nodes: P pairs of new players a second set out during the measured stretch,
                               timed from search to room complete (default 10; 0 for none, for the nodes' cores alone)
          --workers W          with --nodes: the players spread over W load processes of this tool, which start
                               and measure together, so the clients' own collector does not pass for the servers'
          --servers URL,...    load these running battle servers (a cluster's nodes) instead of one started here:
                               each player starts on one at random and follows its room wherever it moves;
                               afterwards the two players of each room compare the moves they saw

        Each size runs the battle server and a bare echo hub in this process, connects the players on
        loopback, and reports rooms held, messages a second and p50/p99 relay latency side by side.
        Thousands of connections need open files: run `ulimit -n 65536` first if the limit is lower.
        """;

    public static bool TryParse(string[] args, out LoadOptions options, out string error)
    {
        options = new LoadOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--players" when value is not null && TryCounts(value, out var counts):
                    options = options with { Players = counts };
                    i++;
                    break;
                case "--seconds" when TryInt(value, 1, MaxSeconds, out int s):
                    options = options with { Seconds = s };
                    i++;
                    break;
                case "--warmup" when TryInt(value, 0, MaxSeconds, out int w):
                    options = options with { WarmupSeconds = w };
                    i++;
                    break;
                case "--window" when TryInt(value, 1, 1000, out int win):
                    options = options with { Window = win };
                    i++;
                    break;
                case "--pace" when value is "player" or "full" or "both":
                    options = options with { PlayerPace = value != "full", FullSpeed = value != "player" };
                    i++;
                    break;
                case "--only" when value is "battle" or "echo":
                    options = options with { Battle = value == "battle", Echo = value == "echo" };
                    i++;
                    break;
                case "--battle" when value is "play" or "relay":
                    options = options with { Relay = value == "relay" };
                    i++;
                    break;
                case "--flood" when TryInt(value, 1, MaxPlayers, out int flood):
                    options = options with { Flood = flood };
                    i++;
                    break;
                case "--soak" when TryInt(value, 1, 60, out int minutes):
                    options = options with { SoakMinutes = minutes };
                    i++;
                    break;
                case "--servers" when value is not null && TryServers(value, out var servers):
                    options = options with { Servers = servers };
                    i++;
                    break;
                case "--local-nodes" when TryInt(value, 1, 16, out int nodes):
                    options = options with { LocalNodes = nodes };
                    i++;
                    break;
                case "--kill-node" when value?.Split('@') is [var node, var at] && TryInt(node, 1, 16, out int n) && TryInt(at, 0, MaxSeconds, out int sec):
                    options = options with { KillNode = (n, sec) };
                    i++;
                    break;
                case "--nodes" when TryInt(value, 1, 16, out int processes):
                    options = options with { Nodes = processes };
                    i++;
                    break;
                case "--redis-server" when value is { Length: > 0 }:
                    options = options with { RedisServer = value };
                    i++;
                    break;
                case "--restart-redis" when TryInt(value, 0, MaxSeconds, out int restart):
                    options = options with { RestartRedis = restart };
                    i++;
                    break;
                case "--probes" when TryInt(value, 0, 100, out int probes):
                    options = options with { ProbePairs = probes };
                    i++;
                    break;
                case "--workers" when TryInt(value, 1, 16, out int workers):
                    options = options with { Workers = workers };
                    i++;
                    break;
                case "--worker" when value?.Split(',', 3) is [var from, var many, var file] && TryInt(from, 0, MaxPlayers, out int f) && TryInt(many, 2, MaxPlayers, out int c):
                    options = options with { Worker = (f, c, file) };
                    i++;
                    break;
                case "--soak-pairs" when TryInt(value, 1, 1000, out int pairs):
                    options = options with { SoakPairs = pairs };
                    i++;
                    break;
                default:
                    error = $"Cannot read \"{args[i]}\"{(value is null ? "" : $" \"{value}\"")}.\n\n{Help}";
                    return false;
            }
        }
        if (options.KillNode is { } kill && kill.Node > Math.Max(options.LocalNodes, options.Nodes))
        {
            error = $"--kill-node {kill.Node}@{kill.Seconds} needs --local-nodes or --nodes {kill.Node} or more.";
            return false;
        }
        if (options.Workers > 0 && (options.Nodes == 0 || options.RestartRedis is not null))
        {
            error = "--workers goes with --nodes N, without --restart-redis (its searchers are watched from this process).";
            return false;
        }
        if (options.Nodes == 0 && (options.RedisServer is not null || options.RestartRedis is not null))
        {
            error = "--redis-server and --restart-redis go with --nodes N.";
            return false;
        }
        return true;
    }

    private static bool TryCounts(string text, out IReadOnlyList<int> counts)
    {
        var list = new List<int>();
        foreach (var part in text.Split(','))
        {
            if (!TryInt(part, 2, MaxPlayers, out int n)) break;
            list.Add(n - n % 2);
        }
        counts = list;
        return list.Count == text.Split(',').Length;
    }

    private static bool TryServers(string text, out IReadOnlyList<Uri> servers)
    {
        var list = new List<Uri>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!Uri.TryCreate(part, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")) break;
            list.Add(uri);
        }
        servers = list;
        return list.Count > 0 && list.Count == text.Split(',').Length;
    }

    private static bool TryInt(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
