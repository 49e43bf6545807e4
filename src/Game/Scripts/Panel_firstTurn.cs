using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The dice-off before the first turn: one die per side rolls by itself, the higher starts, a tie rolls again.
/// The verdict goes to the match controller's <c>checkTurn</c>.
/// </summary>
public sealed class Panel_firstTurn : Component
{
    public Sprite? dice_com;
    public Sprite? dice_my;
    public Sprite? firstDice;
    public Node? hand;
    public Label? first;
    public Label? myPoint;
    public SingleGame? manager;
    public int comNum, myNum;
    public Sprite? flag_1, flag_2;
    public Label? p_1_name, p_2_name;
    public Label? p2Point;
    public int isFirst;

    public static readonly Vector3 FirstSide1 = new(-165, -150, 0);
    public static readonly Vector3 FirstSide2 = new(205, -150, 0);
    public static readonly Vector3 Draw = new(0, -150, 0);

    public void init(int num)
    {
        MatchPanels.Show(Node);
        Invoke(nameof(comDice), 1f);
        Invoke(nameof(myDice), 1f);
        hand?.SetActive(false);
        if (Alive.Is(first)) first.Text = "";
        if (Alive.Is(firstDice)) firstDice.Visible = false;
        World.Log.Info("wincount " + Vars.winCount);
        SetText(myPoint, Vars.winCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(p2Point, "-");
        string flag = Flags.SpriteName(Vars.getCountryCode());
        if (Alive.Is(flag_1)) flag_1.SpriteName = flag;
        if (Alive.Is(flag_2))
        {
            flag_2.SpriteName = flag;
            flag_2.Visible = false;
        }
        if (Vars.playerCount == 2)
        {
            SetText(p_1_name, "1P");
            SetText(p_2_name, "2P");
            SetText(myPoint, "-");
            SetText(p2Point, "-");
            if (Alive.Is(flag_2)) flag_2.Visible = true;
            manager?.setPlayerCountry(flag);
        }
    }

    public void comDice() => StartCoroutine(diceDrop_com());

    public void myDice()
    {
        AudioManager.Instance?.Play(Vars.sound?.getSnd("snd_dice"), 1f);
        StartCoroutine(diceDrop_my());
    }

    public IEnumerator diceDrop_com() => DiceOffDie.Roll(dice_com, 2, RandomFace, value =>
    {
        comNum = value;
        checkEnd();
    });

    public IEnumerator diceDrop_my() => DiceOffDie.Roll(dice_my, 1, RandomFace, value =>
    {
        myNum = value;
        checkEnd();
    });

    private int RandomFace() => World.Random.Range(1, 7);

    public void checkEnd() =>
        DiceOffVerdict.Settle(this, first, firstDice, ref myNum, ref comNum, ref isFirst, FirstSide1, FirstSide2, Draw);

    public void gamePlay() => World.Find("SingleGame")?.Get<SingleGame>()?.checkTurn(isFirst);

    private static void SetText(Label? label, string text)
    {
        if (Alive.Is(label)) label.Text = text;
    }
}
