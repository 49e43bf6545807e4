using Engine;

namespace Game;

/// <summary>The first screen's controller: both tokens on the board, sharing a square, and a button that clicks.</summary>
public sealed class BoardPreview : BoardController
{
    public Label? status;
    public int sharedSquare = 37;

    protected override void Created()
    {
        myDefaultPos = new System.Numerics.Vector3(-340, -420, 0);
        makeStepPos();
        Vars.snd = 1;
        PlaceOn(hero_me, sharedSquare);
        PlaceOn(hero_com, sharedSquare);
        myPos = sharedSquare;
        comPos = sharedSquare;
        isMyTurn = false;
        samePosCheck(comPos);
    }

    private void PlaceOn(Node? token, int square)
    {
        if (!Alive.Is(token)) return;
        token.LocalPosition = SquarePosition(square);
        token.LocalScale = new System.Numerics.Vector3(getVec(square), 1, 1);
    }

    /// <summary>The button: a click through the sound player.</summary>
    public void clickButton()
    {
        AudioManager.Instance?.Play(Vars.sound?.getSnd("snd_btn"), 1.0f);
        if (status is not null) status.Text = "Click!";
    }
}
