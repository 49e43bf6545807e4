namespace Engine;

/// <summary>The platform the game runs on. The desktop hosts report one of the desktop players, never Android.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
