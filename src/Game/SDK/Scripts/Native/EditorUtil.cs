namespace Game.SDK.Scripts.Native;

/// <summary>A fixed locale for the editor.</summary>
public sealed class EditorUtil : INative
{
    public string GetCountryCode() => "kr";

    public string GetLanguageCode() => "ko";
}
