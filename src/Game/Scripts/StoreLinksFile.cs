using System.Text.Json.Serialization;

namespace Game;

/// <summary>The configuration asset "StoreLinks": the game's own package name and those of the apps it promotes.</summary>
public sealed class StoreLinksFile
{
    /// <summary>This game, for sharing and reviewing.</summary>
    [JsonInclude] public string? appId;

    /// <summary>The promoted apps 1, 2 and 3 of the title's carousel, in that order.</summary>
    [JsonInclude] public List<string?>? promotedAppIds;

    /// <summary>The app of the title's popup.</summary>
    [JsonInclude] public string? popupAppId;
}
