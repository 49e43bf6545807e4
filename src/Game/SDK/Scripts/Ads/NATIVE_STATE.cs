namespace Game.SDK.Scripts.Ads;

/// <summary>Load state of a native ad; declared only.</summary>
public enum NATIVE_STATE
{
    NONE = 0,
    LOADING = 1,
    LOAD_SUCCESS = 2,
    LOAD_FAIL = 3,
    LOAD_COMPLETE = 4,
}
