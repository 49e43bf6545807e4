namespace Measure;

/// <summary>A published game's folder: its program file, and whether it holds the runtime's record of the start.</summary>
internal static class PublishedProgram
{
    /// <summary>The program file in the folder; throws with the reason when there is none.</summary>
    public static string In(string folder)
    {
        foreach (var name in new[] { "SnakesAndLadders", "SnakesAndLadders.exe" })
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"No published game in {folder}: publish it with `dotnet publish src/Desktop -p:PublishProfile=linux-x64` (or tools/package).");
    }

    /// <summary>Whether the runtime's record of the start (see Desktop.StartUpProfile) is in the folder already.</summary>
    public static bool HasStartUpProfile(string folder) => File.Exists(Path.Combine(folder, Desktop.StartUpProfile.FileName));
}
