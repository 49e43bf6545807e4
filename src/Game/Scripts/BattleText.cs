using System.Globalization;
using System.Text;
using BattleRules;

namespace Game;

/// <summary>
/// One text of the battle as the game and the server speak it: the wire form is a prefix and a payload, a player
/// record after "FIRST=" and "REPLAY=", a number after "MOVE=", "MYNUM=" and "END=", and "ROLL" alone, which asks
/// the server for this side's roll. Every text the battle sends is built here and every text it receives is read here.
/// </summary>
public readonly record struct BattleText(BattleTextKind Kind, string Payload, int Roll)
{
    public const string FirstPrefix = BattleWords.First, MovePrefix = BattleWords.Move, ReplayPrefix = BattleWords.Replay,
        MyNumberPrefix = BattleWords.MyNumber, EndPrefix = BattleWords.End, RollRequest = BattleWords.Roll;

    public static string First(string record) => FirstPrefix + record;

    public static string Move(int roll) => MovePrefix + roll.ToString(CultureInfo.InvariantCulture);

    public static string Replay(string record) => ReplayPrefix + record;

    /// <summary>Reads a received text; false with the reason for the log when it is of no known kind or a MOVE without a roll.</summary>
    public static bool TryRead(string text, out BattleText read, out string problem)
    {
        read = default;
        problem = "";
        if (text.StartsWith(FirstPrefix, StringComparison.Ordinal)) read = new(BattleTextKind.First, text[FirstPrefix.Length..], 0);
        else if (text.StartsWith(ReplayPrefix, StringComparison.Ordinal)) read = new(BattleTextKind.Replay, text[ReplayPrefix.Length..], 0);
        else if (text.StartsWith(MovePrefix, StringComparison.Ordinal))
        {
            if (!TryParseNumber(text[MovePrefix.Length..], out int roll))
            {
                problem = "A MOVE text without a roll was ignored: " + ForLog(text);
                return false;
            }
            read = new(BattleTextKind.Move, "", roll);
        }
        else if (text.StartsWith(MyNumberPrefix, StringComparison.Ordinal))
        {
            if (!TryParseNumber(text[MyNumberPrefix.Length..], out int number) || number == 0)
            {
                problem = "A MYNUM text without a dice-off number was ignored: " + ForLog(text);
                return false;
            }
            read = new(BattleTextKind.MyNumber, "", number);
        }
        else if (text.StartsWith(EndPrefix, StringComparison.Ordinal))
        {
            string payload = text[EndPrefix.Length..];
            int comma = payload.IndexOf(',');
            if (!TryParseNumber(comma < 0 ? payload : payload[..comma], out int winner))
            {
                problem = "An END text without a winner was ignored: " + ForLog(text);
                return false;
            }
            read = new(BattleTextKind.End, comma < 0 ? "" : payload[(comma + 1)..], winner);
        }
        else
        {
            problem = "A battle text of unknown kind was ignored: " + ForLog(text);
            return false;
        }
        return true;
    }

    /// <summary>Decimal digits only (no sign, no spaces), within the integer range.</summary>
    public static bool TryParseNumber(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>A received text fit for a log line: control characters shown as codes, long ones cut.</summary>
    public static string ForLog(string? text)
    {
        const int Shown = 60;
        if (text is null) return "(none)";
        var shown = new StringBuilder();
        foreach (char c in text.Length > Shown ? text[..Shown] : text)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format) shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else shown.Append(c);
        }
        if (text.Length > Shown) shown.Append(CultureInfo.InvariantCulture, $"... ({text.Length} characters)");
        return shown.ToString();
    }
}
