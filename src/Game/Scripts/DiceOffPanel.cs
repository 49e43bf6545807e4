using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// What both dice-off panels share: a die per side, the verdict line and its small die, side 1's points, and the
/// roll of both dice into a verdict. Each panel says where a die's face comes from and whom the verdict goes to.
/// </summary>
public abstract class DiceOffPanel : Component
{
    public Sprite? dice_com, dice_my;
    public Sprite? firstDice;
    public Label? first;
    public Label? myPoint;
    public int comNum, myNum;
    public int isFirst;

    public static readonly Vector3 FirstSide1 = new(-165, -150, 0);
    public static readonly Vector3 FirstSide2 = new(205, -150, 0);

    /// <summary>Where "DRAW" stands.</summary>
    protected abstract Vector3 DrawAt { get; }

    /// <summary>The face each die shows, asked as it starts rolling.</summary>
    protected abstract int ComFace();
    protected abstract int MyFace();

    /// <summary>Hands the verdict (<see cref="isFirst"/>) to the match controller.</summary>
    public abstract void gamePlay();

    /// <summary>Takes the parts the scene built for every dice-off card.</summary>
    internal void TakeParts(Scenes.BoardSceneParts.DiceOff parts)
    {
        dice_my = parts.MyDie;
        dice_com = parts.ComDie;
        myPoint = parts.MyPoint;
        first = parts.First;
        firstDice = parts.FirstDice;
    }

    public void comDice() => StartCoroutine(diceDrop_com());

    public void myDice()
    {
        AudioManager.Instance?.Play(Vars.sound?.getSnd("snd_dice"), 1f);
        StartCoroutine(diceDrop_my());
    }

    public IEnumerator diceDrop_com() => DiceOffDie.Roll(dice_com, 2, ComFace, face =>
    {
        comNum = face;
        checkEnd();
    });

    public IEnumerator diceDrop_my() => DiceOffDie.Roll(dice_my, 1, MyFace, face =>
    {
        myNum = face;
        checkEnd();
    });

    public void checkEnd() =>
        DiceOffVerdict.Settle(this, first, firstDice, ref myNum, ref comNum, ref isFirst, FirstSide1, FirstSide2, DrawAt);

    protected static void SetText(Label? label, string text)
    {
        if (Alive.Is(label)) label.Text = text;
    }
}
