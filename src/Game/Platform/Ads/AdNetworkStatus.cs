namespace Game.Platform.Ads;

/// <summary>The network's start-up result.</summary>
public readonly record struct AdNetworkStatus(bool IsReady, string Description);
