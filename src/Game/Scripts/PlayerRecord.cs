using System.Globalization;
using System.Text;

namespace Game;

/// <summary>
/// The player record the battle sends after "FIRST=" and "REPLAY=": dice-off number, country code, a reserved
/// "0", points total and name, joined by commas. A record is taken only with at least five fields and a
/// number of plain decimal digits.
/// </summary>
public readonly record struct PlayerRecord(int Number, string Country, string Points, string Name)
{
    public const int Fields = 5;

    public static bool TryParse(string? data, out PlayerRecord record)
    {
        record = default;
        if (data is null) return false;
        var fields = data.Split(',');
        if (fields.Length < Fields || !BattleText.TryParseNumber(fields[0], out int number)) return false;
        record = new PlayerRecord(number, fields[1], fields[3], fields[4]);
        return true;
    }

    /// <summary>The record as a device sends it.</summary>
    public static string Build(int number, string country, int points, string name) =>
        string.Create(CultureInfo.InvariantCulture, $"{number},{Clean(country)},0,{points},{Clean(name)}");

    /// <summary>The record the desktop editor sends: a fixed tail.</summary>
    public static string BuildForEditor(int number, string country) =>
        string.Create(CultureInfo.InvariantCulture, $"{number},{Clean(country)},0,0,Varnel,");

    /// <summary>A field with its commas and control characters taken out, so it cannot split the record.</summary>
    public static string Clean(string? field)
    {
        if (string.IsNullOrEmpty(field)) return "";
        var kept = new StringBuilder(field.Length);
        foreach (char c in field)
            if (c != ',' && !char.IsControl(c)) kept.Append(c);
        return kept.ToString();
    }
}
