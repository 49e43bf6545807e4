using System.Diagnostics;
using System.Globalization;

namespace BattleLoad;

/// <summary>
/// The text a simulated player sends: who sent it, and when, so the receiver can time it. Not one of the referee's
/// words, so the battle server passes it on as it stands.
/// </summary>
public static class LoadText
{
    public static string Make(int sender, long timestamp) =>
        string.Create(CultureInfo.InvariantCulture, $"LOAD={sender % 6 + 1}|{sender}|{timestamp}");

    public static (int Sender, long Timestamp) Read(string text)
    {
        var span = text.AsSpan();
        int first = span.IndexOf('|');
        int second = span[(first + 1)..].IndexOf('|') + first + 1;
        return (int.Parse(span[(first + 1)..second], CultureInfo.InvariantCulture),
            long.Parse(span[(second + 1)..], CultureInfo.InvariantCulture));
    }

    public static string Now(int sender) => Make(sender, Stopwatch.GetTimestamp());
}
