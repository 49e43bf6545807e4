namespace Game;

/// <summary>
/// Die sprite names, "dice_" + colour digit + "_" + frame: frames 1 to 8 tumble, 9 to 14 are the faces 1 to 6.
/// Made once, so a rolling die builds no strings.
/// </summary>
public static class DiceNames
{
    private static readonly string[,] Names = Build();

    public static string Frame(int colour, int frame)
    {
        if (colour is >= 1 and <= 2 && frame is >= 1 and <= 14) return Names[colour, frame];
        return "dice_" + colour + "_" + frame;
    }

    private static string[,] Build()
    {
        var names = new string[3, 15];
        for (int colour = 1; colour <= 2; colour++)
            for (int frame = 1; frame <= 14; frame++)
                names[colour, frame] = "dice_" + colour + "_" + frame;
        return names;
    }
}
