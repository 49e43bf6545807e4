namespace Game.SDK.Scripts.Ads;

/// <summary>Names a banner slot; the game has one, NORMAL.</summary>
public enum BANNER_TYPE
{
    NORMAL = 0,
    MAX = 1,
}
