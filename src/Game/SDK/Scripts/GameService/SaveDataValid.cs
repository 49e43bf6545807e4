namespace Game.SDK.Scripts.GameService;

public sealed partial class GameServiceManager
{
    /// <summary>
    /// Whether the cloud save file is open and usable, and when that state was set (for an opened file, the
    /// file's last-modified time).
    /// </summary>
    public readonly record struct SaveDataValid(bool isValid, DateTime dateTime);
}
