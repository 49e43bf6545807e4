using Engine;
using Game.SDK.Scripts.Native;

namespace Game;

/// <summary>
/// The game state every screen reads and writes directly. Each world has its own (<see cref="VarsState"/>, in its
/// services); these members reach the state of the world whose thread this is.
/// </summary>
public static class Vars
{
    /// <summary>The running world's state.</summary>
    public static VarsState State => Of(World.Current ?? throw new InvalidOperationException("Vars is read off the game's thread, where no world runs."));

    /// <summary>A world's state.</summary>
    public static VarsState Of(World world) => world.Services.Get<VarsState>();

    /// <summary>Width scale factor of the screen; 0 until first computed.</summary>
    public static float screenWid { get => State.screenWid; set => State.screenWid = value; }

    /// <summary>Index of the promotion shown on the title screen.</summary>
    public static int ranNum { get => State.ranNum; set => State.ranNum = value; }

    /// <summary>Sound switch: 1 on, 0 off.</summary>
    public static int snd
    {
        get => State.snd;
        set
        {
            State.snd = value;
            State.sndKnown = true;
        }
    }

    /// <summary>Holder of every sound clip.</summary>
    public static soundSource? sound { get => State.sound; set => State.sound = value; }

    /// <summary>The player's points total against the computer.</summary>
    public static int winCount { get => State.winCount; set => State.winCount = value; }

    /// <summary>1 = against the computer, 2 = two players on one device.</summary>
    public static int playerCount { get => State.playerCount; set => State.playerCount = value; }

    public static bool p1auto { get => State.p1auto; set => State.p1auto = value; }
    public static bool p2auto { get => State.p2auto; set => State.p2auto = value; }

    public static BattleOpening battleOpening { get => State.battleOpening; set => State.battleOpening = value; }

    /// <summary>Jump of each square 0..100: 0 plain, positive ladder, negative snake.</summary>
    public static int[] steps => State.steps;

    /// <summary>Kind of each square's feature: "0", "L1".."L5", "S1".."S12".</summary>
    public static string[] snakes => State.snakes;

    /// <summary>The device's country code, as the platform gives it.</summary>
    public static string getCountryCode() => NativeUtil.QueryPlatformCountry();
}
