using System.Globalization;

namespace BattleServer.Refereeing;

/// <summary>
/// A player record as the games send it: dice-off number, country, a reserved field, points and name, joined by
/// commas. The referee reads only the number and the name, and writes the number it drew into the record.
/// </summary>
public static class RecordText
{
    private const int Fields = 5;

    /// <summary>False for anything with fewer than five fields or a number that is not plain decimal digits.</summary>
    public static bool TryRead(string record, out long number, out string name)
    {
        number = 0;
        name = "";
        var fields = record.Split(',');
        if (fields.Length < Fields || !long.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out number)) return false;
        name = fields[4];
        return true;
    }

    /// <summary>The record with its number field replaced; the record was read with <see cref="TryRead"/>.</summary>
    public static string WithNumber(string record, long number) =>
        number.ToString(CultureInfo.InvariantCulture) + record[record.IndexOf(',')..];
}
