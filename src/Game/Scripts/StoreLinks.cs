using Engine;

namespace Game;

/// <summary>
/// The store links the title opens, built from the "StoreLinks" asset. A missing or malformed package name turns
/// that one link off (empty) with one error line; the other links stay on.
/// </summary>
public sealed class StoreLinks
{
    public const string AssetName = "StoreLinks";
    public const int PromotedCount = 3;

    private readonly string[] _promoted = new string[PromotedCount];

    private StoreLinks() { }

    /// <summary>The game's own page (share and review); "" when off.</summary>
    public string App { get; private set; } = "";

    /// <summary>The popup app's page; "" when off.</summary>
    public string Popup { get; private set; } = "";

    /// <summary>The page of promoted app 1, 2 or 3; "" for any other number or a link that is off.</summary>
    public string Promoted(int number) => number is >= 1 and <= PromotedCount ? _promoted[number - 1] : "";

    public static StoreLinks Load(World world)
    {
        StoreLinksFile? file;
        try
        {
            file = world.Content.LoadJson<StoreLinksFile>(AssetName);
        }
        catch (ContentMissingException e)
        {
            world.Log.Error($"Store links are off: {e.Message}");
            return new StoreLinks();
        }
        if (file is null)
        {
            world.Log.Error($"Store links are off: the asset {AssetName}.json is missing.");
            return new StoreLinks();
        }
        return From(file, world.Log);
    }

    public static StoreLinks From(StoreLinksFile file, Logger log)
    {
        var links = new StoreLinks
        {
            App = LinkOf(file.appId, "the game itself", log),
            Popup = LinkOf(file.popupAppId, "the popup app", log),
        };
        for (int i = 0; i < PromotedCount; i++)
            links._promoted[i] = LinkOf(file.promotedAppIds is { } ids && i < ids.Count ? ids[i] : null, $"promoted app {i + 1}", log);
        return links;
    }

    private static string LinkOf(string? id, string whose, Logger log)
    {
        if (StoreLink.IsPackageName(id)) return StoreLink.Of(id!);
        log.Error(id is null
            ? $"Store link of {whose} is off: {AssetName} gives no package name."
            : $"Store link of {whose} is off: \"{id}\" is not a package name.");
        return "";
    }
}
