namespace Game.Platform.Ads;

/// <summary>A desktop rewarded ad: the reward is earned when its countdown ends; closing earlier earns nothing.</summary>
internal sealed class DesktopRewardedAd : DesktopFullScreenAd, IRewardedAd
{
    private static readonly AdReward Reward = new("reward", 1);

    private Action<AdReward>? _onEarned;

    public DesktopRewardedAd(DesktopAdNetwork network, string adUnitId, AdCreative creative)
        : base(network, adUnitId, creative, AdFormat.Rewarded)
    {
    }

    public void Show(Action<AdReward> onEarned)
    {
        _onEarned = onEarned;
        Present(Network.Settings.RewardCountdownSeconds);
    }

    internal override void OnCountdownEnded()
    {
        var onEarned = _onEarned;
        if (onEarned is not null) Network.Raise(() => onEarned(Reward));
    }
}
