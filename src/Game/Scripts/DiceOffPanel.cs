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

    /// <summary>The card's heading, in its band.</summary>
    public Label? title;

    /// <summary>The glow behind the starter's die once the verdict is in.</summary>
    public Node? starterGlow;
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
        title = parts.Title;
        starterGlow = parts.StarterGlow;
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

    public void checkEnd()
    {
        DiceOffVerdict.Settle(this, first, firstDice, ref myNum, ref comNum, ref isFirst, FirstSide1, FirstSide2, DrawAt);
        MarkStarter();
    }

    /// <summary>
    /// With a verdict in, the starter's die glows and its small die stands under "FIRST", and the other die dims;
    /// before one (and on a draw) both dice are plain.
    /// </summary>
    protected void MarkStarter()
    {
        bool decided = Alive.Is(first) && first.Text == "FIRST";
        var (starter, other) = isFirst == 0 ? (dice_my, dice_com) : (dice_com, dice_my);
        if (Alive.Is(starterGlow))
        {
            starterGlow.SetActive(decided);
            if (decided && Alive.Is(starter)) starterGlow.LocalPosition = starter.Node.LocalPosition;
        }
        if (Alive.Is(dice_my)) dice_my.Node.Brightness = 1f;
        if (Alive.Is(dice_com)) dice_com.Node.Brightness = 1f;
        if (!decided) return;
        if (Alive.Is(other)) other.Node.Brightness = 0.6f;
        if (Alive.Is(firstDice) && Alive.Is(first)) firstDice.Node.LocalPosition = first.Node.LocalPosition + new Vector3(0, -62, 0);
    }

    protected override void Update()
    {
        if (starterGlow is { ActiveSelf: true }) starterGlow.LocalRotation += new Vector3(0, 0, -30f * World.Time.UnscaledDeltaTime);
    }

    /// <summary>The heading; a long one in a smaller size, so it stays inside the band and clear of the close button.</summary>
    protected void SetTitle(string text)
    {
        if (!Alive.Is(title)) return;
        title.Text = text;
        title.FontSize = text.Length > 18 ? 30 : 42;
    }

    protected static void SetText(Label? label, string text)
    {
        if (Alive.Is(label)) label.Text = text;
    }
}
