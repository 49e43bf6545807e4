namespace Desktop.Tests;

/// <summary>
/// A test that opens a real window. Without a display it is skipped, except on CI (CI=true), where a missing
/// display is a broken set-up and the test runs to fail with that message.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.SkipReason is { } reason) Skip = reason;
    }
}
