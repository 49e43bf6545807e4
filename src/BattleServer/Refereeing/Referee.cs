using System.Globalization;
using System.Security.Cryptography;
using BattleRules;

namespace BattleServer.Refereeing;

/// <summary>
/// One room's referee: it reads each text a player sends, keeps the match, draws every number of chance itself and
/// says what each player is to be told. A game's record (FIRST=) is taken once a match and answered, when both
/// are in, with both dice-off numbers; a roll request (ROLL) on the roller's turn is answered with the roll, to
/// both; a replay (REPLAY=) goes to the opponent, and both make a new dice-off. The server's own words (MOVE=,
/// MYNUM=, END=) from a player, and anything out of turn or out of place, are refused and change nothing.
/// Other texts pass to the opponent as they stand. Called behind the room's gate only.
/// </summary>
public sealed class Referee
{
    private readonly TimeProvider _time;
    private readonly TimeSpan _rollGap;
    private readonly Func<int> _die;
    private readonly string?[] _records = new string?[3];
    private readonly string[] _names = ["", "", ""];
    private readonly bool[] _replayAsked = new bool[3];
    private long _lastRollAt;
    private bool _endUnreported;

    /// <param name="rollGap">How long after a roll (or the dice-off) the next is taken: the time the boards need to play it.</param>
    /// <param name="die">The source of rolls 1 to 6; the server's is cryptographic, tests may fix one.</param>
    public Referee(TimeProvider time, TimeSpan rollGap, Func<int>? die = null)
    {
        _time = time;
        _rollGap = rollGap;
        _die = die ?? (() => RandomNumberGenerator.GetInt32(1, 7));
    }

    public BattleMatch Match { get; } = new();

    /// <summary>Counts the turns begun, so a turn clock set for one that is over is told from the current one.</summary>
    public int TurnNumber { get; private set; }

    public RefereeState Save() => new(Match.Save(), TurnNumber, (string?[])_records.Clone(), (string[])_names.Clone(), (bool[])_replayAsked.Clone());

    /// <summary>
    /// Takes the match on from a saved state (its server went): the next roll is taken at once, since the last one had
    /// all the time the takeover took to play, and an end that was logged where it happened is not logged again.
    /// </summary>
    public void Restore(RefereeState state)
    {
        Match.Restore(state.Match);
        TurnNumber = state.TurnNumber;
        state.Records.AsSpan().CopyTo(_records);
        state.Names.AsSpan().CopyTo(_names);
        state.ReplayAsked.AsSpan().CopyTo(_replayAsked);
        _lastRollAt = 0;
        _endUnreported = false;
    }

    /// <summary>The name in the seat's last record, for the battle's log line.</summary>
    public string NameOf(int seat) => _names[seat];

    /// <summary>Takes <paramref name="text"/> from <paramref name="seat"/>: what follows goes to <paramref name="output"/>; a refusal's reason is returned.</summary>
    public string? Take(int seat, string text, List<Authored> output)
    {
        if (text == BattleWords.Roll) return TakeRoll(seat, output);
        if (text.StartsWith(BattleWords.First, StringComparison.Ordinal)) return TakeRecord(seat, text[BattleWords.First.Length..], output);
        if (text.StartsWith(BattleWords.Replay, StringComparison.Ordinal)) return TakeReplay(seat, text[BattleWords.Replay.Length..], output);
        foreach (var word in ServersWords)
            if (text.StartsWith(word, StringComparison.Ordinal)) return RefereeRefusals.ServersWord(word);
        output.Add(new Authored(BattleMatch.Other(seat), text));
        return null;
    }

    private static readonly string[] ServersWords = [BattleWords.Move, BattleWords.MyNumber, BattleWords.End];

    /// <summary>The seat to move let its turn run out: the server rolls for it, as if it had asked.</summary>
    public void RollForTurn(List<Authored> output)
    {
        if (Match.Phase == BattlePhase.Playing) Roll(Match.Turn, output);
    }

    /// <summary>Ends the match for a reason the boards cannot see (a player gone, a room closed for idling); an ended match stays as it is.</summary>
    public void End(int winner, BattleEnd why)
    {
        if (Match.Phase != BattlePhase.Playing) return;
        Match.End(winner, why);
        _endUnreported = true;
    }

    /// <summary>The END= text that declares how the match ended.</summary>
    public string Declaration() => BattleWords.End + string.Create(CultureInfo.InvariantCulture, $"{Match.Winner},{BattleWords.IdleEnd}");

    /// <summary>True once for each match that has ended, so the battle is logged once.</summary>
    public bool TakeEnd()
    {
        bool ended = _endUnreported;
        _endUnreported = false;
        return ended;
    }

    private string? TakeRoll(int seat, List<Authored> output)
    {
        if (Match.RollRefusal(seat) is { } refusal) return refusal;
        if (_time.GetElapsedTime(_lastRollAt) < _rollGap) return RefereeRefusals.RollRunning;
        Roll(seat, output);
        return null;
    }

    private void Roll(int seat, List<Authored> output)
    {
        int value = _die();
        Match.Roll(seat, value);
        _lastRollAt = _time.GetTimestamp();
        TurnNumber++;
        string move = BattleWords.Move + value.ToString(CultureInfo.InvariantCulture);
        output.Add(new Authored(1, move));
        output.Add(new Authored(2, move));
        if (Match.Phase == BattlePhase.Ended) _endUnreported = true;
    }

    private string? TakeRecord(int seat, string record, List<Authored> output)
    {
        if (Match.Phase != BattlePhase.DiceOff) return RefereeRefusals.DiceOffOver;
        if (_records[seat] is not null) return RefereeRefusals.RecordTaken;
        if (CheckRecord(record) is { } refusal) return refusal;
        Keep(seat, record);
        if (_records[BattleMatch.Other(seat)] is not null) DiceOff(output);
        return null;
    }

    private string? TakeReplay(int seat, string record, List<Authored> output)
    {
        if (Match.Phase != BattlePhase.Ended) return RefereeRefusals.ReplayTooEarly;
        if (_replayAsked[seat]) return RefereeRefusals.ReplayAsked;
        if (CheckRecord(record) is { } refusal) return refusal;
        _replayAsked[seat] = true;
        Keep(seat, record);
        output.Add(new Authored(BattleMatch.Other(seat), BattleWords.Replay + record));
        if (!_replayAsked[BattleMatch.Other(seat)]) return null;
        Array.Clear(_replayAsked);
        Match.Replay();
        DiceOff(output);
        return null;
    }

    private static string? CheckRecord(string record)
    {
        if (!RecordText.TryRead(record, out long number, out _)) return RefereeRefusals.NotARecord;
        return number != 0 ? RefereeRefusals.NumberForged : null;
    }

    private void Keep(int seat, string record)
    {
        _records[seat] = record;
        RecordText.TryRead(record, out _, out _names[seat]);
    }

    /// <summary>Both records are in: the server draws both numbers, the smaller starts, and each player hears its own and the opponent's.</summary>
    private void DiceOff(List<Authored> output)
    {
        long first = RandomNumberGenerator.GetInt32(1, 100_000_000), second = RandomNumberGenerator.GetInt32(1, 100_000_000);
        Match.Start(BattleMatch.Starter(first, second));
        _lastRollAt = _time.GetTimestamp();
        TurnNumber++;
        output.Add(new Authored(1, BattleWords.MyNumber + first.ToString(CultureInfo.InvariantCulture)));
        output.Add(new Authored(1, BattleWords.First + RecordText.WithNumber(_records[2]!, second)));
        output.Add(new Authored(2, BattleWords.MyNumber + second.ToString(CultureInfo.InvariantCulture)));
        output.Add(new Authored(2, BattleWords.First + RecordText.WithNumber(_records[1]!, first)));
        Array.Clear(_records);
    }
}
