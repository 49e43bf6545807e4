namespace Game.SDK.Scripts.Native;

/// <summary>The device's locale, as the platform bridge reports it.</summary>
public interface INative
{
    string GetCountryCode();

    string GetLanguageCode();
}
