using Game.SDK.Scripts.Native;

namespace Game;

/// <summary>The process-wide game state every screen reads and writes directly.</summary>
public static class Vars
{
    /// <summary>Width scale factor of the screen; 0 until first computed.</summary>
    public static float screenWid = 0;

    /// <summary>Index of the promotion shown on the title screen.</summary>
    public static int ranNum = 0;

    /// <summary>Sound switch: 1 on, 0 off.</summary>
    public static int snd = 0;

    /// <summary>Holder of every sound clip.</summary>
    public static soundSource? sound;

    /// <summary>The player's points total against the computer.</summary>
    public static int winCount = 0;

    /// <summary>1 = against the computer, 2 = two players on one device.</summary>
    public static int playerCount = 1;

    public static bool p1auto = false;
    public static bool p2auto = false;

    /// <summary>Jump of each square 0..100: 0 plain, positive ladder, negative snake.</summary>
    public static int[] steps = BoardTables.CreateSteps();

    /// <summary>Kind of each square's feature: "0", "L1".."L5", "S1".."S12".</summary>
    public static string[] snakes = BoardTables.CreateKinds();

    /// <summary>The device's country code, as the platform gives it.</summary>
    public static string getCountryCode() => NativeUtil.QueryPlatformCountry();

    /// <summary>Puts every field back to its start value (a fresh process, for tests).</summary>
    internal static void ResetForNewRun()
    {
        screenWid = 0;
        ranNum = 0;
        snd = 0;
        sound = null;
        winCount = 0;
        playerCount = 1;
        p1auto = false;
        p2auto = false;
        steps = BoardTables.CreateSteps();
        snakes = BoardTables.CreateKinds();
    }
}
