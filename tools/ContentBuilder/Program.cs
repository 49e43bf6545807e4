namespace ContentBuilder;

/// <summary>
/// dotnet run --project tools/ContentBuilder [--out DIR]
/// Without --out it writes into the game's content folder, the contact sheet into docs/ and the icon into the program's
/// folder (src/Desktop/Icon); with it, all of them into DIR (the icon into DIR/icon).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string contentDir = RepoPaths.GameContent;
        string sheet = RepoPaths.ContactSheet;
        string icons = RepoPaths.DesktopIcon;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length)
            {
                contentDir = Path.GetFullPath(args[++i]);
                sheet = Path.Combine(contentDir, "contact-sheet.png");
                icons = Path.Combine(contentDir, "icon");
            }
            else
            {
                Console.Error.WriteLine($"Unknown argument \"{args[i]}\". Usage: ContentBuilder [--out DIR]");
                return 2;
            }
        }
        try
        {
            ContentBuild.Run(contentDir, sheet);
            IconFiles.WriteAll(icons);
        }
        catch (DuplicateSpriteException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        Console.WriteLine($"Content written to {contentDir}");
        return 0;
    }
}
