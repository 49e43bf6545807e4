using System.Security.Cryptography;
using System.Text;

namespace BattleRules;

/// <summary>
/// The code a player gives a friend to meet in a room of their own: six characters of Crockford's base 32 (digits and
/// letters without I, L, O and U, which read as others or as words), shown as two groups of three, "ABC-123". What a
/// player types is read the forgiving way: any case, O as 0, I and L as 1, spaces and dashes left out.
/// </summary>
public static class FriendCode
{
    public const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    public const int Length = 6;

    /// <summary>The length of the shown form, the dash included.</summary>
    public const int ShownLength = Length + 1;

    /// <summary>A new code from the system's cryptographic source, so no code says anything of the next.</summary>
    public static string Draw() => new(RandomNumberGenerator.GetItems<char>(Alphabet, Length));

    /// <summary>The code as it is kept ("ABC123"), or null when the input cannot be one.</summary>
    public static string? Normalise(string? typed)
    {
        if (typed is null) return null;
        var code = new StringBuilder(Length);
        foreach (char c in typed)
        {
            if (c is ' ' or '-' or '\t') continue;
            if (Read(c) is not { } read || code.Length == Length) return null;
            code.Append(read);
        }
        return code.Length == Length ? code.ToString() : null;
    }

    /// <summary>The character a typed one stands for, or null when it stands for none.</summary>
    public static char? Read(char typed)
    {
        // Only plain Latin letters: some others upper-case into them (a long s into S).
        if (typed >= 128) return null;
        char c = char.ToUpperInvariant(typed) switch { 'O' => '0', 'I' or 'L' => '1', var other => other };
        return Alphabet.Contains(c) ? c : null;
    }

    /// <summary>The shown form: "ABC-123". Also takes a part of a code, as a player types it.</summary>
    public static string Show(string code) => code.Length <= 3 ? code : $"{code[..3]}-{code[3..]}";
}
