namespace Game.Platform.Ads;

/// <summary>
/// How the desktop network behaves: its delays, how often configured ad units fill (so failure paths can be
/// played), how long a rewarded ad must be watched and how long a loaded ad stays showable. Read from the
/// "desktopNetwork" section of the ad configuration asset.
/// </summary>
public sealed class DesktopAdNetworkSettings
{
    public double InitDelaySeconds { get; set; } = 0.5;
    public double LoadDelaySeconds { get; set; } = 1.0;

    /// <summary>Chance (0..1) that a load of a configured banner unit fills; sample units always fill.</summary>
    public double BannerFillRate { get; set; } = 1.0;

    public double InterstitialFillRate { get; set; } = 1.0;
    public double RewardedFillRate { get; set; } = 1.0;

    /// <summary>Seconds a rewarded ad must stay up before its reward is earned.</summary>
    public double RewardCountdownSeconds { get; set; } = 5.0;

    /// <summary>Seconds after loading that an interstitial or rewarded ad can still be shown.</summary>
    public double AdExpirySeconds { get; set; } = 3600.0;

    public double FillRateOf(AdFormat format) => format switch
    {
        AdFormat.Banner => BannerFillRate,
        AdFormat.Interstitial => InterstitialFillRate,
        AdFormat.Rewarded => RewardedFillRate,
        _ => 0.0,
    };
}
