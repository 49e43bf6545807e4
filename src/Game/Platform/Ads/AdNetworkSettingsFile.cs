namespace Game.Platform.Ads;

/// <summary>The part of the ad configuration asset that only the desktop network reads.</summary>
public sealed class AdNetworkSettingsFile
{
    public DesktopAdNetworkSettings? DesktopNetwork { get; set; }
}
