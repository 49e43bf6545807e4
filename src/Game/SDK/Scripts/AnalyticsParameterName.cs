using Engine;

namespace Game.SDK.Scripts;

/// <summary>An analytics parameter needs a name: the services key their values by it, and one cannot hold a missing key.</summary>
internal static class AnalyticsParameterName
{
    /// <summary>True when the name can be sent; otherwise one error line says which event goes without its parameter.</summary>
    public static bool IsUsable(string? paramName, string? eventName, Logger log)
    {
        if (paramName is not null) return true;
        log.Error($"Analytics: event \"{eventName}\" has a parameter without a name; it is sent without that parameter.");
        return false;
    }
}
