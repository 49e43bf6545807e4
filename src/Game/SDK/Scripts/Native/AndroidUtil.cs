using Game.Platform;

namespace Game.SDK.Scripts.Native;

/// <summary>The default locale's country and language from the platform, unchanged.</summary>
public sealed class AndroidUtil : INative
{
    public string GetCountryCode() => SystemLocale.CountryCode;

    public string GetLanguageCode() => SystemLocale.LanguageCode;
}
