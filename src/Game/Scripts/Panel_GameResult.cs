using System.Numerics;
using Engine;

namespace Game;

/// <summary>The result panel: the win or lose picture, the way home and the replay button.</summary>
public sealed class Panel_GameResult : Component
{
    public Node? okBtn;
    public Sprite? winImg;
    public Sprite? replayBtn;
    public Node? receiveReplayImg;

    /// <summary>Says which side won in the two-player mode, with that side's portrait, or why a battle ended early; empty and hidden otherwise.</summary>
    public Label? winnerText;
    public Sprite? winnerIcon;

    /// <summary>The match controller the panel belongs to.</summary>
    public BoardController? game;

    public const string OpponentLeftNote = "Opponent left", ConnectionLostNote = "Connection lost";

    protected override void Started() => receiveReplayImg?.SetActive(false);

    /// <summary>Two players: the win picture, and which of them won.</summary>
    public void playerModeEnd(bool p1win)
    {
        if (Alive.Is(winImg)) winImg.SpriteName = "text_22";
        if (Alive.Is(winnerText)) winnerText.Text = p1win ? "1P WINS!" : "2P WINS!";
        if (Alive.Is(winnerIcon))
        {
            winnerIcon.SpriteName = p1win ? "portrait_1" : "portrait_2";
            winnerIcon.Node.SetActive(true);
        }
    }

    public void addExpProgress(int exp, bool isWin)
    {
        if (Alive.Is(winImg))
        {
            winImg.SpriteName = isWin ? "text_22" : "text_23";
            winImg.SetNativeSize();
            winImg.Node.LocalScale = new Vector3(2, 2, 1);
        }
        okBtn?.SetActive(true);
    }

    /// <summary>The home control: a click now, the title a moment later.</summary>
    public void goMain()
    {
        AudioManager.Instance?.Play(Vars.sound?.getSnd("snd_btn"), 1f);
        Invoke(nameof(goHome), 0.3f);
    }

    public void goHome() => game?.goMain();

    public void peerLeft()
    {
        receiveReplayImg?.SetActive(false);
        if (!Alive.Is(replayBtn)) return;
        replayBtn.Color = replayBtn.Color with { A = 0.5f };
        var area = replayBtn.Node.Get<TouchArea>();
        if (area is not null) area.Enabled = false;
    }

    /// <summary>A line under the picture saying why the battle ended.</summary>
    public void showNote(string note)
    {
        if (Alive.Is(winnerText)) winnerText.Text = note;
    }

    public void receiveReplay()
    {
        World.Log.Info("receiveReplay - resultPanel");
        receiveReplayImg?.SetActive(true);
    }

    public void resetReplay()
    {
        World.Log.Info("resetReplay - resultPanel");
        receiveReplayImg?.SetActive(false);
    }
}
