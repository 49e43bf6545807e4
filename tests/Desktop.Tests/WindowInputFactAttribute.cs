namespace Desktop.Tests;

/// <summary>A window test that acts on the window with xdotool: skipped, like any window test, where it cannot run.</summary>
public sealed class WindowInputFactAttribute : FactAttribute
{
    public WindowInputFactAttribute()
    {
        if ((Display.SkipReason ?? Xdotool.SkipReason) is { } reason) Skip = reason;
    }
}
