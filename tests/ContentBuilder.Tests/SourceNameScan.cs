using System.Text.RegularExpressions;

namespace ContentBuilder.Tests;

/// <summary>
/// Finds the sprite and clip names the game's source uses, from its string literals:
/// sprite names assigned to SpriteName, passed to a method whose name mentions Sprite, or keyed in an
/// animation's sprite track (.Key(time, "name")); clip names are literals that look like "snd_..." or
/// "clip_...". A literal starting "dice_" stands for every die frame of both colours, and "ad_" for the
/// three promotion pictures, since the game builds those names from numbers.
/// </summary>
public static partial class SourceNameScan
{
    [GeneratedRegex("""SpriteName\s*=\s*\$?"([^"{]*)""")]
    private static partial Regex Assigned();

    [GeneratedRegex("""\b\w*Sprite\w*\s*\(([^;]*?)\)\s*[;{]""")]
    private static partial Regex SpriteCall();

    [GeneratedRegex("""\.Key\(\s*[^,()]+,\s*"([^"]+)"\s*\)""")]
    private static partial Regex SpriteKey();

    [GeneratedRegex("""\$?"([^"{]*)""")]
    private static partial Regex Literal();

    [GeneratedRegex("""(?<![\w$])"((?:snd|clip)_[a-z_]+)"(?!\s*\+)""")]
    private static partial Regex ClipLiteral();

    public static IEnumerable<string> SpriteNames(string source)
    {
        var found = new List<string>();
        foreach (Match m in Assigned().Matches(source)) found.Add(m.Groups[1].Value);
        foreach (Match m in SpriteCall().Matches(source))
            foreach (Match lit in Literal().Matches(m.Groups[1].Value)) found.Add(lit.Groups[1].Value);
        foreach (Match m in SpriteKey().Matches(source)) found.Add(m.Groups[1].Value);
        foreach (Match m in Literal().Matches(source))
            if (m.Groups[1].Value.StartsWith("dice_", StringComparison.Ordinal) || m.Groups[1].Value == "ad_")
                found.Add(m.Groups[1].Value);
        return found.Where(n => n.Length > 0).SelectMany(Expand).Distinct();
    }

    public static IEnumerable<string> ClipNames(string source) =>
        ClipLiteral().Matches(source).Select(m => m.Groups[1].Value).Distinct();

    private static IEnumerable<string> Expand(string name)
    {
        if (name.StartsWith("dice_", StringComparison.Ordinal) && !Regex.IsMatch(name, @"^dice_[12]_\d+$"))
        {
            for (int side = 1; side <= 2; side++)
            for (int frame = 1; frame <= 14; frame++)
                yield return $"dice_{side}_{frame}";
        }
        else if (name == "ad_")
        {
            for (int i = 1; i <= 3; i++) yield return "ad_" + i;
        }
        else yield return name;
    }

    /// <summary>Every C# file of the game project, outside build output.</summary>
    public static IEnumerable<(string Path, string Text)> GameSources()
    {
        var root = Path.Combine(RepoPaths.Root, "src", "Game");
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
                        && !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .OrderBy(p => p, StringComparer.Ordinal)
            .Select(p => (p, File.ReadAllText(p)));
    }
}
