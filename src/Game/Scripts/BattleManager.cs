namespace Game;

/// <summary>The online battle's controller: the race against a remote player.</summary>
public sealed class BattleManager : BoardController
{
    private static readonly string[] TestCountries = { "KR", "US", "JP", "CN", "FR", "DE", "IT", "BR", "AU", "ES" };

    /// <summary>The device's country; in the editor a random test country, drawn anew each call.</summary>
    public string getCountryCode()
    {
        if (!World.Platform.IsEditor) return SDK.Scripts.Native.NativeUtil.QueryPlatformCountry();
        int r = World.Random.Range(0, 10);
        return TestCountries[r];
    }
}
