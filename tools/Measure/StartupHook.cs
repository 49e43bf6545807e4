using System.Globalization;
using System.Reflection;
using Engine.MonoGame;
using Measure;

/// <summary>
/// Loaded by the runtime into a published game (DOTNET_STARTUP_HOOKS) when the measuring command points at one: waits
/// for the game's window host to be made and puts the frame probe on it, as the in-process game gets it, so the
/// published program announces its first frame and reports its figures the same way. The runtime finds the hook by
/// this class name, outside any namespace.
/// </summary>
public static class StartupHook
{
    public const string SecondsVariable = "SNL_MEASURE_SECONDS", WindowVariable = "SNL_MEASURE_WINDOW";

    public static void Initialize()
    {
        double total = Seconds(SecondsVariable), window = Seconds(WindowVariable);
        // MonoGame keeps the one game of the process; it is set as the window host's construction begins.
        var current = typeof(Microsoft.Xna.Framework.Game).GetProperty("Instance", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new MissingMemberException("MonoGame's Game.Instance is gone: the probe cannot find the window.");
        new Thread(() => Attach(current, total, window)) { IsBackground = true, Name = "Measure probe" }.Start();
    }

    private static void Attach(PropertyInfo current, double total, double window)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed.TotalSeconds < 60)
        {
            if (current.GetValue(null) is WindowHost host)
            {
                var probe = new FrameProbe(total, window, host.Exit);
                host.FrameDrawn += probe.OnDrawn;
                host.FrameRun += probe.OnFrame;
                // Made before the first frame by far (the content is still loading), but a late probe would measure nothing true.
                if (host.FramesDrawn > 0) Fail("The probe reached the window after its first frame.");
                return;
            }
            Thread.Sleep(1);
        }
        Fail("The published game made no window within 60 s.");
    }

    private static void Fail(string why)
    {
        Console.Error.WriteLine(why);
        Environment.Exit(3);
    }

    private static double Seconds(string variable) =>
        double.Parse(Environment.GetEnvironmentVariable(variable) ?? throw new InvalidOperationException($"{variable} is not set."), CultureInfo.InvariantCulture);
}
