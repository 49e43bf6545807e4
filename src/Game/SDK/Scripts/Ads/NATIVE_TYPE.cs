namespace Game.SDK.Scripts.Ads;

/// <summary>Native ad kinds; declared for the configuration, no native slot exists.</summary>
public enum NATIVE_TYPE
{
    MAX = 0,
}
