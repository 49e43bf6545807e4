using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Where the game keeps its files: the configuration folder (settings) and the data folder (logs, database,
/// analytics). One override folder replaces both, for tests and the --data-dir option.
/// </summary>
public sealed class DataPaths
{
    public DataPaths(string configDir, string dataDir)
    {
        ConfigDir = configDir;
        DataDir = dataDir;
    }

    public string ConfigDir { get; }
    public string DataDir { get; }

    public string SettingsFile => Path.Combine(ConfigDir, "settings.json");
    public string LogFile => Path.Combine(DataDir, "logs", "game.log");

    public static DataPaths InFolder(string dir) => new(dir, dir);

    /// <summary>
    /// The folder named <paramref name="appFolderName"/> in the XDG folders on Linux, the roaming application data
    /// folder on Windows, Application Support on macOS.
    /// </summary>
    public static DataPaths ForUser(string appFolderName)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            var roaming = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appFolderName);
            return new DataPaths(roaming, roaming);
        }
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
        {
            var support = Path.Combine(home, "Library", "Application Support", appFolderName);
            return new DataPaths(support, support);
        }
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(config)) config = Path.Combine(home, ".config");
        if (string.IsNullOrEmpty(data)) data = Path.Combine(home, ".local", "share");
        return new DataPaths(Path.Combine(config, appFolderName), Path.Combine(data, appFolderName));
    }
}
