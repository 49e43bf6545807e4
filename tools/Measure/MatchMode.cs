namespace Measure;

/// <summary>The match the measuring command plays: two players on one device, both on automatic play, sound on.</summary>
internal static class MatchMode
{
    public const string Scene = "SingleGame";

    public static void Apply()
    {
        Game.Vars.playerCount = 2;
        Game.Vars.p1auto = true;
        Game.Vars.p2auto = true;
        Game.Vars.snd = 1;
    }
}
