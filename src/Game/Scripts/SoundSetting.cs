using Engine;

namespace Game;

/// <summary>
/// The stored sound switch: on at the first run, afterwards the stored choice. The intro reads it after its first
/// frame; a run started straight into another screen reads it where the sound player starts or the title shows
/// its sound button, so sound is as chosen there too.
/// </summary>
public static class SoundSetting
{
    public static void Read(World world)
    {
        var settings = world.Settings;
        var state = Vars.Of(world);
        int first = settings.GetInt("first");
        state.snd = settings.GetInt("snd");
        state.sndKnown = true;
        if (first > 0) return;
        settings.SetInt("first", 1);
        state.snd = 1;
        settings.SetInt("snd", 1);
    }

    /// <summary>Reads it unless the switch is already known in this run.</summary>
    public static void EnsureRead(World world)
    {
        if (!Vars.Of(world).sndKnown) Read(world);
    }
}
