using Engine;

namespace Game;

/// <summary>The screen-ratio factor: 1 on a 3:5 screen, below 1 on narrower ones, above 1 on wider ones.</summary>
public static class ScreenFactor
{
    /// <summary>Computes <see cref="Vars.screenWid"/> once per run and logs it; not from a screen with no size.</summary>
    public static void Ensure(World world)
    {
        if (Vars.screenWid != 0) return;
        // A host that letterboxes has made the screen the canvas's shape already: shrinking again would count it twice.
        if (world.Platform.LetterboxesCanvas)
        {
            Vars.screenWid = 1f;
            world.Log.Info("screenWid : 1 (the canvas is letterboxed)");
            return;
        }
        float height = world.Platform.ScreenHeight;
        float width = world.Platform.ScreenWidth;
        // No size yet (a window not open, a display that reports none): a factor from it would stick for the run.
        if (!(height > 0 && width > 0))
        {
            world.Log.Error($"screenWid : the screen reports a size of {width} x {height}; the factor is left uncomputed until it has one.");
            return;
        }
        Vars.screenWid = 1.6666666f / (height / width);
        world.Log.Info("screenWid : " + Vars.screenWid.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
