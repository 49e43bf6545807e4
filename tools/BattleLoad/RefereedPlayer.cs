using System.Diagnostics;
using System.Globalization;
using BattleRules;
using Game.Platform.Messenger;

namespace BattleLoad;

/// <summary>
/// A battle player through the game's own client, speaking to the referee as the game does: it sends its record,
/// takes the server's dice-off numbers, asks for its roll with ROLL on its turn and plays every MOVE on a board of
/// its own; at the end it asks for a replay. What it times is its own roll: from ROLL to the server's MOVE.
/// </summary>
public sealed class RefereedPlayer : ILoadPlayer
{
    /// <summary>A little over the server's time for a move, so a roll asked on a pace tick is never refused for it.</summary>
    private static readonly TimeSpan MoveTime = TimeSpan.FromSeconds(1.05);

    private readonly BattleConnection _connection;
    private readonly TaskCompletionSource _seated = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly bool _eager;
    private readonly Lock _lock = new();
    private BattleMatch _match = new();
    private int _seat;
    private long _mine, _theirs, _askedAt, _movedAt;
    private long _searchedAt, _seatedAt, _awayHeard, _asked, _answered;

    // Every move this side has seen, in order, to set beside its opponent's: a move lost or doubled shows as a difference.
    private readonly List<int> _moves = new();

    /// <param name="servers">One server, or a cluster's nodes in the order this player tries them.</param>
    /// <param name="eager">Roll as soon as the turn comes (a server with no time for moves), rather than on the pace's ticks.</param>
    public RefereedPlayer(int index, IReadOnlyList<Uri> servers, bool eager = false)
    {
        Index = index;
        _eager = eager;
        _connection = new BattleConnection(servers);
        _connection.OpponentAway += () => Interlocked.Increment(ref _awayHeard);
        _connection.RoomComplete += seat =>
        {
            Interlocked.CompareExchange(ref _seatedAt, Stopwatch.GetTimestamp(), 0);
            lock (_lock) _seat = seat;
            _connection.Send(Record(BattleWords.First));
            _seated.TrySetResult();
        };
        _connection.Disconnected += reason =>
        {
            Ended = reason;
            _seated.TrySetException(new IOException(reason));
        };
        _connection.TextReceived += Heard;
    }

    public int Index { get; }

    /// <summary>The index of the opponent, read from its record; -1 before the dice-off.</summary>
    public int Opponent { get; private set; } = -1;

    /// <summary>Why the connection ended, if it did.</summary>
    public string? Ended { get; private set; }

    /// <summary>When this player first set out to find a match (connecting included), and when its room was first complete (timestamps; 0 before).</summary>
    public long SearchedAt => Interlocked.Read(ref _searchedAt);

    public long SeatedAt => Interlocked.Read(ref _seatedAt);

    /// <summary>Rolls this player has asked for, and those the server's move has answered.</summary>
    public (long Asked, long Answered) Rolls
    {
        get
        {
            lock (_lock) return (_asked, _answered);
        }
    }

    /// <summary>How often this player was told its opponent was away.</summary>
    public long AwayHeard => Interlocked.Read(ref _awayHeard);

    /// <summary>The node this player's battle is on now, and where it is in it.</summary>
    public Uri Server => _connection.Server;

    public BattleConnectionState State => _connection.State;

    /// <summary>With a node killed under this player: when it was back in its room on another (-1: never back).</summary>
    public long BackAt { get; set; }

    public PlayerRecord Record() => new(Index, Opponent, Ended, SearchedAt, SeatedAt, Moves(), AwayHeard, BackAt);

    public int[] Moves()
    {
        lock (_lock) return _moves.ToArray();
    }

    public Action<string>? OnArrived { get; set; }

    public async Task ConnectAsync(CancellationToken cancellationToken)
    {
        Interlocked.CompareExchange(ref _searchedAt, Stopwatch.GetTimestamp(), 0);
        await _connection.FindMatchAsync();
        await _seated.Task.WaitAsync(cancellationToken);
    }

    /// <summary>A tick of the pace: the roll is asked for when it is this side's turn and the last move has had its time.</summary>
    public void Send(string text)
    {
        lock (_lock)
        {
            if (!MayRoll() || (!_eager && Stopwatch.GetElapsedTime(_movedAt) < MoveTime)) return;
            Roll();
        }
    }

    private bool MayRoll() => _seat != 0 && _match.Phase == BattlePhase.Playing && _match.Turn == _seat && _askedAt == 0;

    private void Roll()
    {
        _askedAt = Stopwatch.GetTimestamp();
        _asked++;
        _connection.Send(BattleWords.Roll);
    }

    private string Record(string word) => string.Create(CultureInfo.InvariantCulture, $"{word}0,au,0,0,load{Index}");

    private void Heard(string text)
    {
        string? timed = null;
        lock (_lock)
        {
            if (text.StartsWith(BattleWords.MyNumber, StringComparison.Ordinal)) _mine = long.Parse(text[BattleWords.MyNumber.Length..], CultureInfo.InvariantCulture);
            else if (text.StartsWith(BattleWords.First, StringComparison.Ordinal))
            {
                _theirs = long.Parse(text.AsSpan(BattleWords.First.Length, text.IndexOf(',') - BattleWords.First.Length), CultureInfo.InvariantCulture);
                int name = text.LastIndexOf(",load", StringComparison.Ordinal);
                if (name >= 0 && int.TryParse(text.AsSpan(name + 5), CultureInfo.InvariantCulture, out int opponent)) Opponent = opponent;
            }
            else if (text.StartsWith(BattleWords.Move, StringComparison.Ordinal) && _match.Phase == BattlePhase.Playing)
            {
                int mover = _match.Turn;
                int value = int.Parse(text[BattleWords.Move.Length..], CultureInfo.InvariantCulture);
                _moves.Add(value);
                _match.Roll(mover, value);
                _movedAt = Stopwatch.GetTimestamp();
                if (mover == _seat && _askedAt != 0)
                {
                    timed = LoadText.Make(Index, _askedAt);
                    _answered++;
                }
                _askedAt = 0;
                if (_match.Phase == BattlePhase.Ended)
                {
                    _mine = _theirs = 0;
                    _connection.Send(Record(BattleWords.Replay));
                }
                else if (_eager && MayRoll()) Roll();
            }
            if (_mine != 0 && _theirs != 0 && _match.Phase != BattlePhase.Playing)
            {
                _match = new BattleMatch();
                _match.Start(_seat == 1 ? BattleMatch.Starter(_mine, _theirs) : BattleMatch.Starter(_theirs, _mine));
                _movedAt = Stopwatch.GetTimestamp();
                if (_eager && MayRoll()) Roll();
            }
        }
        if (timed is not null) OnArrived?.Invoke(timed);
    }

    public ValueTask DisposeAsync() => _connection.DisposeAsync();
}
