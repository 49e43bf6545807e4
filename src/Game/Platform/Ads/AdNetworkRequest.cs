namespace Game.Platform.Ads;

/// <summary>One load the desktop network was asked for, as its traffic log keeps it.</summary>
public readonly record struct AdNetworkRequest(AdFormat Format, string AdUnitId);
