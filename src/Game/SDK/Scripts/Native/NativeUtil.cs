using Game.Platform;

namespace Game.SDK.Scripts.Native;

/// <summary>The locale facade: forwards to the implementation chosen by <see cref="Init"/>.</summary>
public sealed class NativeUtil : INative
{
    public INative? native;

    /// <summary>Chooses the platform bridge, on every platform.</summary>
    public void Init() => native = new AndroidUtil();

    public string GetCountryCode() => (native ?? throw new InvalidOperationException("NativeUtil.Init was not called.")).GetCountryCode();

    public string GetLanguageCode() => (native ?? throw new InvalidOperationException("NativeUtil.Init was not called.")).GetLanguageCode();

    /// <summary>The platform query every screen's country lookup makes: the default locale's country.</summary>
    internal static string QueryPlatformCountry() => SystemLocale.CountryCode;
}
