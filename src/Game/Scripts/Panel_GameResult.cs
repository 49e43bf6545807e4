using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The result panel: a heading in its band, the winner's portrait, the win or lose picture, what was won counting
/// up into the new total (one player), or why a battle ended, and the ways on: REPLAY, and HOME. Once it has come
/// in (<see cref="Celebrate"/>) a win throws confetti from behind the heading and a loss settles in gently.
/// </summary>
public sealed class Panel_GameResult : Component
{
    public Node? okBtn;
    public Sprite? winImg;
    public Sprite? replayBtn;
    public Node? receiveReplayImg;

    /// <summary>Says which side won in the two-player mode, with that side's portrait, or why a battle ended early; empty and hidden otherwise.</summary>
    public Label? winnerText;
    public Sprite? winnerIcon;

    /// <summary>The heading in the band, the winner's portrait with its rays, and the row of points won.</summary>
    public Label? headerText;
    public Sprite? portrait;
    public Node? rays;
    public Node? pointsRow;
    public Label? gainText, totalText;
    public ParticleBurst? confetti;

    /// <summary>The match controller the panel belongs to.</summary>
    public BoardController? game;

    public const string OpponentLeftNote = "Opponent left", ConnectionLostNote = "Connection lost", NoContestNote = "No contest: server lost";

    /// <summary>Where the big picture, the winner's name and the line under them stand on the panel.</summary>
    public const float PictureY = 0, NoteY = -140, NoteSize = 34;

    /// <summary>How long the picture takes to pop in once the panel has arrived, and the points to count up.</summary>
    public const float PopSeconds = 0.35f, CountSeconds = 0.9f;

    private enum Outcome { None, Win, Loss, TwoPlayers }

    private Outcome _outcome;
    private int _pointsFrom, _pointsTo;
    private float _countTime = -1;
    private readonly CountText _total = new();

    protected override void Started()
    {
        receiveReplayImg?.SetActive(false);
    }

    /// <summary>Two players: the win picture, and which of them won.</summary>
    public void playerModeEnd(bool p1win) => playerModeEnd(p1win, p1win ? "1P" : "2P");

    /// <summary>Two players: the winner's name says it (the names the two sides chose, or 1P and 2P).</summary>
    public void playerModeEnd(bool p1win, string winnerName)
    {
        _outcome = Outcome.TwoPlayers;
        if (Alive.Is(winImg))
        {
            winImg.SpriteName = "text_22";
            // "YOU WIN!" would stand over the name of whoever won: the name says it here.
            winImg.Visible = false;
        }
        if (Alive.Is(winnerText))
        {
            winnerText.Text = winnerName + " WINS!";
            winnerText.FontSize = 72;
            winnerText.Color = p1win ? BoardController.Side1Colour : BoardController.Side2Colour;
            winnerText.Node.LocalPosition = new Vector3(0, PictureY, 0);
        }
        if (Alive.Is(winnerIcon))
        {
            winnerIcon.SpriteName = p1win ? "portrait_1" : "portrait_2";
            winnerIcon.Node.SetActive(true);
        }
        portrait?.Node.SetActive(false);
        SetHeader("GAME OVER");
    }

    public void addExpProgress(int exp, bool isWin)
    {
        _outcome = isWin ? Outcome.Win : Outcome.Loss;
        if (Alive.Is(winImg))
        {
            winImg.SpriteName = isWin ? "text_22" : "text_23";
            winImg.SetNativeSize();
            winImg.Node.LocalScale = new Vector3(2, 2, 1);
            winImg.Visible = true;
        }
        if (Alive.Is(portrait))
        {
            portrait.SpriteName = isWin ? "portrait_1" : "portrait_2";
            portrait.Node.SetActive(true);
        }
        SetHeader(isWin ? "VICTORY!" : "GOOD GAME");
        okBtn?.SetActive(true);
    }

    /// <summary>A battle nobody won or lost: no picture, no portrait, no points; the note says why, and home is the way on.</summary>
    public void noContest()
    {
        _outcome = Outcome.None;
        if (Alive.Is(winImg)) winImg.Visible = false;
        portrait?.Node.SetActive(false);
        pointsRow?.SetActive(false);
        SetHeader("NO CONTEST");
        okBtn?.SetActive(true);
        peerLeft();
        showNote(NoContestNote);
    }

    /// <summary>One player: the points this match won, counted up into the new total once the panel is in.</summary>
    public void showPoints(int before, int gained)
    {
        _pointsFrom = before;
        _pointsTo = before + gained;
        _countTime = -1;
        pointsRow?.SetActive(true);
        if (Alive.Is(gainText)) gainText.Text = "+" + gained.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Alive.Is(totalText)) totalText.Text = _total.Of(before);
    }

    /// <summary>The panel is in: the picture pops, a win throws confetti and turns its rays, the points count up.</summary>
    public void Celebrate()
    {
        bool won = _outcome is Outcome.Win or Outcome.TwoPlayers;
        var pop = _outcome == Outcome.TwoPlayers ? winnerText?.Node : winImg?.Node;
        if (Alive.Is(pop))
        {
            var to = pop.LocalScale;
            if (won)
            {
                pop.LocalScale = Vector3.Zero;
                pop.ScaleTo(to, PopSeconds, Ease.OutBack).In(TimeMode.Unscaled);
            }
            else
            {
                // A loss comes down softly from a little above, with no bounce.
                var at = pop.LocalPosition;
                pop.LocalPosition = at + new Vector3(0, 60, 0);
                pop.MoveTo(at, PopSeconds * 1.6f, Ease.OutCubic).In(TimeMode.Unscaled);
            }
        }
        rays?.SetActive(won);
        if (won && Alive.Is(confetti)) confetti.Emit(new Vector3(0, 300, 0));
        if (pointsRow is { ActiveSelf: true }) _countTime = 0;
    }

    protected override void Update()
    {
        if (rays is { ActiveSelf: true }) rays.LocalRotation += new Vector3(0, 0, -20f * World.Time.UnscaledDeltaTime);
        if (_countTime < 0) return;
        _countTime += World.Time.UnscaledDeltaTime;
        // The count waits for the picture to land, then runs up to the new total.
        float t = Math.Clamp((_countTime - PopSeconds) / CountSeconds, 0f, 1f);
        int shown = _pointsFrom + (int)MathF.Round((_pointsTo - _pointsFrom) * Easing.Apply(Ease.OutQuad, t));
        if (Alive.Is(totalText)) totalText.Text = _total.Of(shown);
        if (t >= 1f) _countTime = -1;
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

    /// <summary>A line under the picture saying why the battle ended, clear of the picture's lower edge.</summary>
    public void showNote(string note)
    {
        if (!Alive.Is(winnerText)) return;
        winnerText.Text = note;
        winnerText.FontSize = NoteSize;
        winnerText.Color = NoteColour;
        winnerText.Node.LocalPosition = new Vector3(0, NoteY, 0);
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

    private static readonly Color4 NoteColour = Scenes.BoardSceneParts.Ink;

    private void SetHeader(string text)
    {
        if (Alive.Is(headerText)) headerText.Text = text;
    }
}
