namespace Game.Platform.GameService;

/// <summary>
/// What the service tells about a saved game it has opened or written. Only a handle handed out by an open
/// can be read or committed; the handle a commit returns is closed, so the file must be opened again.
/// </summary>
public sealed record SavedGameHandle(string Name, string Description, DateTime LastModified, TimeSpan PlayedTime)
{
    /// <summary>Set on handles returned by an open; the store matches it against the open it handed out.</summary>
    internal Guid OpenToken { get; init; }
}
