using System.Numerics;
using Engine;

namespace Game;

/// <summary>How both dice-off panels show their verdict: the text over the starting side, and that side's small die beside it.</summary>
public static class DiceOffVerdict
{
    /// <summary>
    /// Reads both faces once both are in: the higher side starts (<paramref name="isFirst"/> 0 = side 1, 1 = side 2),
    /// is announced, and the panel's "gamePlay" follows 1.5 s later; equal faces show "DRAW", are cleared, and
    /// the panel's "comDice" and "myDice" roll again 0.5 s later.
    /// </summary>
    public static void Settle(Component panel, Label? first, Sprite? firstDice, ref int myNum, ref int comNum, ref int isFirst,
        Vector3 side1At, Vector3 side2At, Vector3 drawAt)
    {
        if (myNum == 0 || comNum == 0) return;
        if (myNum != comNum)
        {
            isFirst = myNum > comNum ? 0 : 1;
            Starter(first, firstDice, isFirst == 0 ? side1At : side2At, isFirst == 0 ? "dice_1_1" : "dice_2_1");
            panel.Invoke(nameof(Panel_firstTurn.gamePlay), 1.5f);
            return;
        }
        Show(first, "DRAW", drawAt);
        comNum = myNum = 0;
        panel.Invoke(nameof(Panel_firstTurn.comDice), 0.5f);
        panel.Invoke(nameof(Panel_firstTurn.myDice), 0.5f);
    }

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
