namespace Game;

/// <summary>The match screen's controller: a match on one device, against the computer or between two people.</summary>
public sealed class SingleGame : BoardController
{
    /// <summary>The device's country code, as the platform gives it.</summary>
    public string getCountryCode() => SDK.Scripts.Native.NativeUtil.QueryPlatformCountry();
}
