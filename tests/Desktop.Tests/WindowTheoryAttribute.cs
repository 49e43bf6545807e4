namespace Desktop.Tests;

/// <summary>The table-driven form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Display.SkipReason is { } reason) Skip = reason;
    }
}
