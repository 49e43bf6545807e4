using Engine;

namespace Game.Platform;

/// <summary>
/// Flags are sprites named by country code ("kr-hd"). The atlas draws the most common countries; for any
/// other code the game shows a neutral flag with the code's letters written on it, instead of a missing
/// picture and an error line; where the country is not known at all (no code), a globe, not a blank flag.
/// Names that are not flag names are left to the atlas's usual report.
/// </summary>
public static class FlagFallback
{
    public const string NeutralFlag = "flag_neutral-hd";
    public const string GlobeFlag = "flag_globe-hd";
    private const string Suffix = "-hd";

    // The letters on a neutral flag: a dark ink that reads on its pale cloth.
    private static readonly Color4 Ink = new(0.23f, 0.17f, 0.29f, 1f);

    /// <summary>Makes the world's atlas answer unknown flag names with the neutral flag and its letters, once it is read.</summary>
    public static void Install(World world) => world.Content.ConfigureAtlas(Install);

    private static void Install(Atlas atlas)
    {
        var neutral = atlas.Find(NeutralFlag);
        if (neutral is null) return;
        var globe = atlas.Find(GlobeFlag) ?? neutral;
        var fallback = atlas.Fallback;
        var caption = atlas.Caption;
        atlas.Fallback = name => CodeOf(name) is { } code ? code.Length == 0 ? globe : neutral : fallback?.Invoke(name);
        atlas.Caption = name => CodeOf(name) is { } code ? code.ToUpperInvariant() : caption?.Invoke(name);
        atlas.CaptionInk = Ink;
    }

    /// <summary>The country code of a flag sprite name ("kr-hd" gives "kr", "-hd" gives ""), or null for other names.</summary>
    public static string? CodeOf(string spriteName)
    {
        if (!spriteName.EndsWith(Suffix, StringComparison.Ordinal)) return null;
        var code = spriteName[..^Suffix.Length];
        if (code.Length > 3) return null;
        foreach (char c in code)
            if (!char.IsAsciiLetterOrDigit(c)) return null;
        return code;
    }
}
