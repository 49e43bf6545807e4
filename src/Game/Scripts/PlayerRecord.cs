using System.Globalization;
using System.Text;

namespace Game;

/// <summary>
/// The player record the battle sends after "FIRST=" and "REPLAY=": dice-off number, country code, a reserved
/// "0", points total and name, joined by commas. A record is taken only with at least five fields and a
/// number of plain decimal digits; the fields it shows come cleaned and cut to size, as the sender makes them.
/// </summary>
public readonly record struct PlayerRecord(int Number, string Country, string Points, string Name)
{
    public const int Fields = 5;

    /// <summary>The longest country code and points total a record shows; a name is cut to the name's own limit.</summary>
    public const int CountryLength = 8, PointsLength = 10;

    /// <summary>A received field as it may be shown: cleaned as a sent one is, then cut to <paramref name="length"/> characters.</summary>
    private static string Bound(string field, int length)
    {
        var clean = Clean(field);
        if (clean.Length <= length) return clean;
        int cut = char.IsHighSurrogate(clean[length - 1]) ? length - 1 : length;
        return clean[..cut];
    }

    public static bool TryParse(string? data, out PlayerRecord record)
    {
        record = default;
        if (data is null) return false;
        var fields = data.Split(',');
        if (fields.Length < Fields || !BattleText.TryParseNumber(fields[0], out int number)) return false;
        record = new PlayerRecord(number, Bound(fields[1], CountryLength), Bound(fields[3], PointsLength), Bound(fields[4], PlayerName.MaxLength));
        return true;
    }

    /// <summary>The record as a device sends it.</summary>
    public static string Build(int number, string country, int points, string name) =>
        string.Create(CultureInfo.InvariantCulture, $"{number},{Clean(country)},0,{points},{Clean(name)}");

    /// <summary>The record the desktop editor sends: a fixed tail.</summary>
    public static string BuildForEditor(int number, string country) =>
        string.Create(CultureInfo.InvariantCulture, $"{number},{Clean(country)},0,0,Varnel,");

    /// <summary>
    /// A field with its commas, control characters and invisible format characters (direction overrides, joiners)
    /// taken out, so it cannot split the record or reorder what is drawn around it.
    /// </summary>
    public static string Clean(string? field)
    {
        if (string.IsNullOrEmpty(field)) return "";
        var kept = new StringBuilder(field.Length);
        foreach (char c in field)
            if (c != ',' && !char.IsControl(c) && CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.Format) kept.Append(c);
        return kept.ToString();
    }
}
