namespace Game.SDK.Scripts.Ads;

/// <summary>Load state of an interstitial slot. No slot enters PLAYING: a shown ad stays LOAD_SUCCESS until it closes.</summary>
public enum INTERSTITIAL_STATE
{
    NONE = 0,
    LOADING = 1,
    LOAD_SUCCESS = 2,
    LOAD_FAIL = 3,
    PLAYING = 4,
}
