using Engine;

namespace Game;

/// <summary>The title screen's controller: the main menu.</summary>
public sealed class TitleManager : Component
{
    /// <summary>The device's country on Android; "Null" elsewhere, without asking the platform.</summary>
    public string getCountryCode()
    {
        if (World.Platform.Platform != RuntimePlatform.Android) return "Null";
        return SDK.Scripts.Native.NativeUtil.QueryPlatformCountry();
    }
}
