using System.Numerics;
using Engine;

namespace Game;

/// <summary>How both dice-off panels show their verdict: the text over the starting side, and that side's small die beside it.</summary>
public static class DiceOffVerdict
{
    public static void Show(Label? first, string text, Vector3 at)
    {
        if (!Alive.Is(first)) return;
        first.Text = text;
        first.Node.LocalPosition = at;
    }

    /// <summary>"FIRST" at <paramref name="at"/>, and the starter's die picture <paramref name="die"/> shown.</summary>
    public static void Starter(Label? first, Sprite? firstDice, Vector3 at, string die)
    {
        Show(first, "FIRST", at);
        if (!Alive.Is(firstDice)) return;
        firstDice.SpriteName = die;
        firstDice.Visible = true;
    }
}
