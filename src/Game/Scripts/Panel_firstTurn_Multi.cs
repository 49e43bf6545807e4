using BattleRules;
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
public sealed class Panel_firstTurn_Multi : DiceOffPanel
{
    public Sprite? myIcon, comIcon, comShadow;
    public Sprite? myFlag, comFlag;
    public Label? myName;
    public Label? guestPoint, guestName;
    public BattleManager? manager;
    public Node? loading;
    public Node? closeBtn;

    /// <summary>Why a search ended without a match, and the button that searches again.</summary>
    public Label? note;
    public Node? againBtn;

    public static readonly Vector3 Draw = new(0, -170, 0);

    protected override Vector3 DrawAt => Draw;

    // The search may already be under way when the panel first comes live.
    private bool _joined;

    protected override void Started()
    {
        if (!_joined) closeBtn?.SetActive(false);
        againBtn?.SetActive(false);
    }

    /// <summary>The search ended with no match: the reason, no spinner, the way home and perhaps a new search.</summary>
    public void endSearch(string why, bool again)
    {
        CancelInvoke();
        StopAllCoroutines();
        SetText(note, why);
        loading?.SetActive(false);
        dice_my?.Node.SetActive(false);
        dice_com?.Node.SetActive(false);
        if (Alive.Is(firstDice)) firstDice.Visible = false;
        SetText(first, "");
        _joined = true;
        closeBtn?.SetActive(true);
        againBtn?.SetActive(again);
    }

    public void init()
    {
        MatchPanels.Show(Node);
        SetText(first, "");
        SetText(note, "");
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
        int seat = manager?.mySeat == 2 ? 2 : 1;
        bool opponentStarts = (seat == 1 ? BattleMatch.Starter(myNum, comNum) : BattleMatch.Starter(comNum, myNum)) != seat;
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

    // The faces were chosen from both numbers (checkNum), so both devices show who starts.
    protected override int ComFace() => comNum;
    protected override int MyFace() => myNum;

    public override void gamePlay() => manager?.checkTurn(isFirst);
}
