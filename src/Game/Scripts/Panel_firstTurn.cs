using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The dice-off before the first turn: one die per side rolls by itself, the higher starts, a tie rolls again.
/// The verdict goes to the match controller's <c>checkTurn</c>.
/// </summary>
public sealed class Panel_firstTurn : DiceOffPanel
{
    public Node? hand;
    public SingleGame? manager;
    public Sprite? flag_1, flag_2;
    public Label? p_1_name, p_2_name;
    public Label? p2Point;

    public static readonly Vector3 Draw = new(0, -150, 0);

    protected override Vector3 DrawAt => Draw;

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

    // Against the computer and between two players on one device, both faces are chance.
    protected override int ComFace() => World.Random.Range(1, 7);
    protected override int MyFace() => World.Random.Range(1, 7);

    public override void gamePlay() => manager?.checkTurn(isFirst);
}
