/*
 * Reads C# source as syntax trees, without compiling it, and lists the sprite and clip names it
 * uses. For sprites, a Scan first learns from all the trees which methods take sprite names and
 * what the string constants hold, then walks a tree and turns the expressions at those places into
 * names. A name built at run time leaves NamesOf as its prefix with a "*" behind it, and Expand
 * replaces that with full names. Clip names need no such tables and are matched by their spelling
 * alone.
 */
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace ContentBuilder.Tests;

/// <summary>
/// Finds the sprite and clip names the game's source uses, from its syntax trees: names assigned to
/// SpriteName, passed as a method's sprite-name parameter (any parameter whose name mentions "sprite"),
/// keyed in an animation's sprite track (.Key(time, "name")), and string constants that reach those places.
/// A name built from a prefix ("dice_" + …, "ad_" + …) stands for every name the game can build from it.
/// Clip names are the literals that look like "snd_…" or "clip_…".
/// </summary>
public static partial class SourceNameScan
{
    /// <summary>
    /// Only lower-case letters and underscores may follow the prefix, and at least one must:
    /// "snd_btn" matches, "snd" and "snd_" don't.
    /// </summary>
    [GeneratedRegex("""^(?:snd|clip)_[a-z_]+$""")]
    private static partial Regex ClipName();

    /// <summary>Sprite names in one source, with other sources to learn method parameters and constants from.</summary>
    public static IEnumerable<string> SpriteNames(string source, IEnumerable<string>? context = null)
    {
        // The source comes first and the context after it. Tables are learned from all of them,
        // but only trees[0] is searched for names.
        var trees = new[] { source }.Concat(context ?? Array.Empty<string>()).Select(t => CSharpSyntaxTree.ParseText(t)).ToList();
        var scan = new Scan(trees);
        return scan.SpriteNamesIn(trees[0].GetRoot()).Where(n => n.Length > 0).SelectMany(Expand).Distinct();
    }

    /// <summary>Sprite names in every game source file, file by file.</summary>
    public static IEnumerable<(string Name, string File)> SpriteNamesInGame()
    {
        // All files are parsed before the first is searched, because a method or constant declared
        // in one file may be used in another. Distinct works per file, so a name used in two files
        // is returned once for each.
        var files = GameSources().ToList();
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Text, path: f.Path)).ToList();
        var scan = new Scan(trees);
        foreach (var tree in trees)
            foreach (var n in scan.SpriteNamesIn(tree.GetRoot()).Where(n => n.Length > 0).SelectMany(Expand).Distinct())
                yield return (n, Path.GetFileName(tree.FilePath));
    }

    /// <summary>
    /// A literal that is directly an operand of + is left out, as it is only a piece of a name. An
    /// interpolated string isn't a literal expression, so it isn't seen here at all.
    /// </summary>
    public static IEnumerable<string> ClipNames(string source) =>
        CSharpSyntaxTree.ParseText(source).GetRoot().DescendantNodes().OfType<LiteralExpressionSyntax>()
            .Where(l => l.IsKind(SyntaxKind.StringLiteralExpression) && l.Parent is not BinaryExpressionSyntax { RawKind: (int)SyntaxKind.AddExpression })
            .Select(l => l.Token.ValueText).Where(v => ClipName().IsMatch(v)).Distinct();

    /// <summary>
    /// Holds what was learned from the trees. The constructor fills both tables completely, and
    /// SpriteNamesIn only reads them, so one Scan serves many trees.
    /// </summary>
    private sealed class Scan
    {
        // Method name → for each overload: how many arguments it takes and where its sprite-name parameters stand.
        private readonly Dictionary<string, List<(int MinArgs, int MaxArgs, int[] Positions)>> _spriteParameters = new();
        /// <summary>
        /// Keyed by the bare name, without class or scope: of two constants with the same name, the
        /// one read last wins.
        /// </summary>
        private readonly Dictionary<string, string> _constants = new();

        public Scan(IEnumerable<SyntaxTree> trees)
        {
            foreach (var root in trees.Select(t => t.GetRoot()))
            {
                foreach (var node in root.DescendantNodes())
                {
                    var (name, ps) = node switch
                    {
                        MethodDeclarationSyntax m => (m.Identifier.ValueText, m.ParameterList.Parameters),
                        LocalFunctionStatementSyntax f => (f.Identifier.ValueText, f.ParameterList.Parameters),
                        _ => (null, default(SeparatedSyntaxList<ParameterSyntax>)),
                    };
                    // Other kinds of node give a null name and are passed over.
                    if (name is null) continue;
                    // The type must be string as well, so a parameter such as Sprite sprite isn't
                    // taken for a name.
                    var positions = Enumerable.Range(0, ps.Count)
                        .Where(i => ps[i].Identifier.ValueText.Contains("sprite", StringComparison.OrdinalIgnoreCase)
                                    && ps[i].Type?.ToString() is "string" or "string?")
                        .ToArray();
                    if (positions.Length == 0) continue;
                    if (!_spriteParameters.TryGetValue(name, out var overloads)) _spriteParameters[name] = overloads = new();
                    // Parameters without a default set the minimum. Add(Node p, string spriteName,
                    // float w = 1) is stored as 2, 3 and position 1.
                    overloads.Add((ps.Count(p => p.Default is null), ps.Count, positions));
                }
                var constants = root.DescendantNodes().OfType<FieldDeclarationSyntax>().Where(f => f.Modifiers.Any(SyntaxKind.ConstKeyword)).Select(f => f.Declaration)
                    .Concat(root.DescendantNodes().OfType<LocalDeclarationStatementSyntax>().Where(l => l.IsConst).Select(l => l.Declaration));
                // Only constants set to a plain literal are kept; one put together from other
                // constants isn't recorded.
                foreach (var declaration in constants)
                    foreach (var v in declaration.Variables)
                        if (v.Initializer?.Value is LiteralExpressionSyntax lit && lit.IsKind(SyntaxKind.StringLiteralExpression))
                            _constants[v.Identifier.ValueText] = lit.Token.ValueText;
            }
        }

        public IEnumerable<string> SpriteNamesIn(SyntaxNode root)
        {
            foreach (var node in root.DescendantNodes())
            {
                switch (node)
                {
                    // The bare identifier covers object initializers, new Sprite { SpriteName =
                    // "white" }, and assignments inside the class itself.
                    case AssignmentExpressionSyntax a when a.Left is MemberAccessExpressionSyntax { Name.Identifier.ValueText: "SpriteName" }
                                                        or IdentifierNameSyntax { Identifier.ValueText: "SpriteName" }:
                        foreach (var n in NamesOf(a.Right)) yield return n;
                        break;
                    case InvocationExpressionSyntax call:
                        var name = MethodName(call);
                        var args = call.ArgumentList.Arguments;
                        // Key is recognised by its name and two arguments, whatever the track, so
                        // constants aren't looked up for it. In a chain, each .Key call is an
                        // invocation node of its own and gets its own turn.
                        if (name == "Key" && args.Count == 2)
                        {
                            foreach (var n in NamesOf(args[1].Expression, literalsOnly: true)) yield return n;
                            break;
                        }
                        if (name is null || !_spriteParameters.TryGetValue(name, out var overloads)) break;
                        // There is no type information, so an overload is chosen by argument count
                        // alone, and if several fit, all their positions are read.
                        foreach (var overload in overloads.Where(o => args.Count >= o.MinArgs && args.Count <= o.MaxArgs))
                            foreach (int i in overload.Positions)
                                if (i < args.Count && args[i].NameColon is null)
                                    foreach (var n in NamesOf(args[i].Expression)) yield return n;
                        // A named argument may stand out of order, so it is judged by the name
                        // written at the call and was skipped in the loop above.
                        foreach (var arg in args)
                            if (arg.NameColon?.Name.Identifier.ValueText.Contains("sprite", StringComparison.OrdinalIgnoreCase) == true)
                                foreach (var n in NamesOf(arg.Expression)) yield return n;
                        break;
                }
            }
        }

        /// <summary>
        /// The receiver is ignored: Add(…) and panel.Add(…) both give "Add". Other forms, such as
        /// panel?.Add(…), give null and are skipped.
        /// </summary>
        private static string? MethodName(InvocationExpressionSyntax call) => call.Expression switch
        {
            IdentifierNameSyntax id => id.Identifier.ValueText,
            MemberAccessExpressionSyntax ma => ma.Name.Identifier.ValueText,
            _ => null,
        };

        /// <summary>The names an expression can give: literals, constants, both arms of a choice, a built name's prefix.</summary>
        private IEnumerable<string> NamesOf(ExpressionSyntax e, bool literalsOnly = false)
        {
            switch (e)
            {
                case LiteralExpressionSyntax lit when lit.IsKind(SyntaxKind.StringLiteralExpression):
                    yield return lit.Token.ValueText;
                    break;
                case IdentifierNameSyntax id when !literalsOnly && _constants.TryGetValue(id.Identifier.ValueText, out var c):
                    yield return c;
                    break;
                // Names.Panel is looked up as "Panel", since constants are stored without their
                // class.
                case MemberAccessExpressionSyntax ma when !literalsOnly && _constants.TryGetValue(ma.Name.Identifier.ValueText, out var mc):
                    yield return mc;
                    break;
                case ConditionalExpressionSyntax cond:
                    foreach (var n in NamesOf(cond.WhenTrue, literalsOnly)) yield return n;
                    foreach (var n in NamesOf(cond.WhenFalse, literalsOnly)) yield return n;
                    break;
                // Only the left side is followed, as the name begins there. Each + adds a star:
                // "ad_" + n gives "ad_*", and "dice_" + a + "_" + b gives "dice_***".
                case BinaryExpressionSyntax { RawKind: (int)SyntaxKind.AddExpression } add:
                    foreach (var n in NamesOf(add.Left, literalsOnly)) yield return n + "*";
                    break;
                case InterpolatedStringExpressionSyntax interp:
                    // $"dice_{n}_{f}" gives "dice_*". If the string opens with a hole the cast
                    // gives null, and the bare "*" is later dropped by Expand.
                    var head = interp.Contents.FirstOrDefault() as InterpolatedStringTextSyntax;
                    yield return (head?.TextToken.ValueText ?? "") + "*";
                    break;
                case ParenthesizedExpressionSyntax p:
                    foreach (var n in NamesOf(p.Expression, literalsOnly)) yield return n;
                    break;
            }
        }
    }

    /// <summary>Names built at run time ("dice_" + colour + frame, "ad_" + number) stand for all they can be.</summary>
    private static IEnumerable<string> Expand(string name)
    {
        if (!name.EndsWith('*'))
        {
            yield return name;
            yield break;
        }
        // Takes off one star only; a name built with several + signs still has the others in its
        // prefix.
        var prefix = name[..^1];
        // StartsWith lets through what may follow "dice_", such as further stars or fixed text.
        // All 28 names are then required, two sides of 14 frames, even if the code builds only
        // some of them.
        if (prefix.StartsWith("dice_", StringComparison.Ordinal))
        {
            for (int side = 1; side <= 2; side++)
            for (int frame = 1; frame <= 14; frame++)
                yield return $"dice_{side}_{frame}";
        }
        else if (prefix == "ad_")
        {
            for (int i = 1; i <= 3; i++) yield return "ad_" + i;
        }
        else if (prefix.Length > 0) yield return prefix + "?"; // an unknown built name: reported, so the test learns it
    }

    /// <summary>Every C# file of the game project, outside build output.</summary>
    public static IEnumerable<(string Path, string Text)> GameSources()
    {
        var root = Path.Combine(RepoPaths.Root, "src", "Game");
        // The separators on both sides make only whole folder names match, so a folder called
        // "cabin" stays in. Ordinal order keeps the results in the same order whatever the
        // machine's culture.
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
                        && !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .OrderBy(p => p, StringComparer.Ordinal)
            .Select(p => (p, File.ReadAllText(p)));
    }
}
