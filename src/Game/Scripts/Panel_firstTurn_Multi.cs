using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The battle's dice-off: it waits for both dice-off numbers (its own from "setMyNum", the opponent's from
/// "setGuest"), turns their comparison into a pair of dice whose faces show who starts (the smaller number; on
/// equal numbers seat 1), rolls them, and hands the verdict to the battle controller.
/// </summary>
public sealed class Panel_firstTurn_Multi : Component
{
    public Sprite? dice_com, dice_my;
    public Sprite? myIcon, comIcon, comShadow;
    public Sprite? firstDice;
    public Sprite? myFlag, comFlag;
    public Label? first;
    public Label? myPoint, myName;
    public Label? guestPoint, guestName;
    public BattleManager? manager;
    public Node? loading;
    public int comNum, myNum;
    public int isFirst;
    public Node? closeBtn;

    public static readonly Vector3 FirstSide1 = new(-165, -150, 0);
    public static readonly Vector3 FirstSide2 = new(205, -150, 0);
    public static readonly Vector3 Draw = new(0, -170, 0);

    // The search may already be under way when the panel first comes live.
    private bool _joined;

    protected override void Started()
    {
        if (!_joined) closeBtn?.SetActive(false);
    }

    public void init()
    {
        MatchPanels.Show(Node);
        SetText(first, "");
        if (Alive.Is(firstDice)) firstDice.Visible = false;
        if (Alive.Is(myFlag) && Alive.Is(manager?.myFlag)) myFlag.SpriteName = manager.myFlag.SpriteName;
        SetText(myPoint, Vars.winCount.ToString(CultureInfo.InvariantCulture));
        if (Alive.Is(comIcon)) comIcon.Visible = false;
        if (Alive.Is(comShadow)) comShadow.Visible = false;
    }

    public void reset() => comNum = myNum = 0;

    public void setMyNum(int num)
    {
        myNum = num;
        checkNum();
    }

    public void setGuest(string str)
    {
        World.Log.Info(BattleText.ForLog(str));
        if (!PlayerRecord.TryParse(str, out var record))
        {
            World.Log.Error("The dice-off was handed a malformed player record: " + BattleText.ForLog(str));
            return;
        }
        loading?.SetActive(false);
        comNum = record.Number;
        if (Alive.Is(comFlag)) comFlag.SpriteName = Flags.SpriteName(record.Country);
        if (Alive.Is(comIcon)) comIcon.Visible = true;
        if (Alive.Is(comShadow)) comShadow.Visible = true;
        SetText(guestPoint, record.Points);
        SetText(guestName, record.Name);
        checkNum();
    }

    public void joinRoom()
    {
        _joined = true;
        closeBtn?.SetActive(true);
    }

    /// <summary>With both numbers held: the starter's die gets a face 4 to 6, the other 1 to 3, and both roll a second later.</summary>
    public void checkNum()
    {
        if (myNum == 0 || comNum == 0) return;
        int low = World.Random.Range(1, 4);
        bool opponentStarts = myNum > comNum || (myNum == comNum && manager?.mySeat == 2);
        if (opponentStarts)
        {
            myNum = low;
            comNum = World.Random.Range(4, 7);
        }
        else
        {
            comNum = low;
            myNum = World.Random.Range(4, 7);
        }
        Invoke(nameof(comDice), 1f);
        Invoke(nameof(myDice), 1f);
    }

    public void comDice() => StartCoroutine(diceDrop_com());

    public void myDice()
    {
        AudioManager.Instance?.Play(Vars.sound?.getSnd("snd_dice"), 1f);
        StartCoroutine(diceDrop_my());
    }

    public IEnumerator diceDrop_com() => DiceOffDie.Roll(dice_com, 2, () => comNum, face =>
    {
        comNum = face;
        checkEnd();
    });

    public IEnumerator diceDrop_my() => DiceOffDie.Roll(dice_my, 1, () => myNum, face =>
    {
        myNum = face;
        checkEnd();
    });

    public void checkEnd() =>
        DiceOffVerdict.Settle(this, first, firstDice, ref myNum, ref comNum, ref isFirst, FirstSide1, FirstSide2, Draw);

    public void gamePlay() => manager?.checkTurn(isFirst);

    private static void SetText(Label? label, string text)
    {
        if (Alive.Is(label)) label.Text = text;
    }
}
