namespace Desktop.Tests;

/// <summary>Whether a window can be opened here: an X display in $DISPLAY (or a Wayland one).</summary>
internal static class Display
{
    public static bool Available =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why window tests are skipped here, or null when they run.</summary>
    public static string? SkipReason => Available || OnCi ? null : "No display: set DISPLAY (for example under Xvfb) to run the window tests.";

    /// <summary>Fails the test, with the reason, when it has to run without a display (on CI).</summary>
    public static void Require() =>
        Assert.True(Available, "CI=true but there is no display: .ci/run starts Xvfb and exports DISPLAY before the tests.");
}
