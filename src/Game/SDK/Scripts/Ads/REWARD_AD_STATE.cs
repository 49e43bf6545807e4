namespace Game.SDK.Scripts.Ads;

/// <summary>Load state of a rewarded slot. No slot enters PLAYING: a shown ad stays LOAD_SUCCESS until it closes.</summary>
public enum REWARD_AD_STATE
{
    NONE = 0,
    LOADING = 1,
    LOAD_SUCCESS = 2,
    LOAD_FAIL = 3,
    PLAYING = 4,
}
