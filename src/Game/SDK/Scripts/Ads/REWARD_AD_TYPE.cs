namespace Game.SDK.Scripts.Ads;

/// <summary>Key of a rewarded slot: its position in the configured rewarded-id list (0, 1, ...).</summary>
public enum REWARD_AD_TYPE
{
    NORMAL = 0,
    MAX = 1,
}
