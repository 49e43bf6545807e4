namespace ContentBuilder;

/// <summary>
/// dotnet run --project tools/ContentBuilder [--out DIR]
/// Without --out it writes into the game's content folder, the contact sheet into docs/ and the icon into the program's
/// folder (src/Desktop/Icon); with it, all of them into DIR (the icon into DIR/icon).
/// dotnet run --project tools/ContentBuilder -- --screens SHEET.png SHOT.png...
/// lays screenshots of the game out side by side in one picture instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--screens") return Screens(args[1..]);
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

    private static int Screens(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("Usage: ContentBuilder --screens SHEET.png SHOT.png...");
            return 2;
        }
        ContentBuild.LoadFont();
        var shots = new List<(string, SkiaSharp.SKBitmap)>();
        try
        {
            foreach (var path in args[1..])
                shots.Add((Path.GetFileNameWithoutExtension(path), SkiaSharp.SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a picture.")));
            using var sheet = ScreenSheet.Draw(shots, $"{shots.Count} screens");
            ContentBuild.WritePng(sheet, Path.GetFullPath(args[0]));
        }
        finally
        {
            foreach (var (_, picture) in shots) picture.Dispose();
        }
        Console.WriteLine($"Screens laid out in {args[0]}");
        return 0;
    }
}
