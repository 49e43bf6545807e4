namespace Game.Platform.Ads;

/// <summary>A loaded rewarded ad.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Covers the screen; <paramref name="onEarned"/> runs if the user watches it long enough.</summary>
    void Show(Action<AdReward> onEarned);
}
