/*
 * Finds the repository root once by searching upwards for the solution file, then derives the
 * content, icon and contact sheet paths from it.
 */
namespace ContentBuilder;

/// <summary>Where things are in the repository, found by walking up to the solution file.</summary>
public static class RepoPaths
{
    /// <summary>
    /// Set during type initialization, so a failed search reaches callers wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string GameContent => Path.Combine(Root, "src", "Game", "Content");
    public static string Font => Path.Combine(GameContent, "fonts", "GameFont.ttf");
    public static string DesktopIcon => Path.Combine(Root, "src", "Desktop", "Icon");
    public static string ContactSheet => Path.Combine(Root, "docs", "contact-sheet.png");

    private static string FindRoot()
    {
        // The working folder goes first, so its checkout wins over the one holding the program.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            // Parent is null at the filesystem root, which ends the walk.
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "SnakesAndLadders.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("Cannot find SnakesAndLadders.sln above the working folder or the program.");
    }
}
