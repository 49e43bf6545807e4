namespace Game.SDK.Scripts.Ads;

/// <summary>Names an interstitial slot; the game has one, NORMAL.</summary>
public enum INTERSTITIAL_TYPE
{
    NORMAL = 0,
    MAX = 1,
}
