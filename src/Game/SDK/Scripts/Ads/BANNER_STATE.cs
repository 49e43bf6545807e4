namespace Game.SDK.Scripts.Ads;

/// <summary>Load state of a banner slot.</summary>
public enum BANNER_STATE
{
    NONE = 0,
    LOADING = 1,
    LOAD_SUCCESS = 2,
    LOAD_FAIL = 3,
}
