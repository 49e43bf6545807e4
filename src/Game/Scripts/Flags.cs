namespace Game;

/// <summary>Turns a country code into the flag sprite's name: lower-case code + "-hd".</summary>
public static class Flags
{
    public static string SpriteName(string countryCode) => countryCode.ToLowerInvariant() + "-hd";
}
