using System.Collections;
using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game;

/// <summary>
/// What both match controllers stand on: the board geometry, the tokens, the die, and the two routines of a
/// turn, the roll (<see cref="rollAndMove"/>) and the movement (<see cref="horeGo"/>). A controller decides each
/// roll's value (its <see cref="dropDice"/>), passes the turn on after a move (<see cref="handOver"/>)
/// and ends the match (<see cref="winOrLose"/>).
/// </summary>
public abstract class BoardController : Component
{
    /// <summary>Side 1's token and side 2's token.</summary>
    public Node? hero_me;
    public Node? hero_com;

    /// <summary>The animated "motion" child of each token and the label picture above it.</summary>
    public Node? meMotion;
    public Node? comMotion;
    public Sprite? p1Img;
    public Sprite? comImg;

    /// <summary>The die on the board.</summary>
    public Sprite? dice;

    public Sprite? myIcon, comIcon, myShadow, comShadow;
    public Node? turnImg;

    /// <summary>The plate over the corner of the side to move that says whose turn it is, its picture and its words.</summary>
    public Node? turnBanner;
    public Sprite? turnPlate;
    public Label? turnText1, turnText2;

    /// <summary>The line the turn plate shows now.</summary>
    public Label? turnText => Alive.Is(turnText2) && turnText2.Visible ? turnText2 : turnText1;

    /// <summary>The bite at a snake's head and the glints at a ladder's top.</summary>
    public RideEffects? rideFx;

    /// <summary>How a match goes and its keys, opened by the help button.</summary>
    public Node? helpPanel;
    public Node? hand;

    /// <summary>Background, board container, the pause, result and dice-off panels, the sound button, side 1's points.</summary>
    public Sprite? bg;
    public Node? gamePanel;
    public Node? exitPanel;
    public Node? resultPanel;
    public Node? firstPanel;
    public Sprite? sndBtn;
    public Label? myPoint;

    /// <summary>The result panel's controller.</summary>
    public Panel_GameResult? result;

    public static readonly Vector3 TurnMarkSide1 = new(-261, -557, 0);
    public static readonly Vector3 TurnMarkSide2 = new(261, -557, 0);
    public static readonly Vector3 ExitHidden = new(2000, 0, 0);
    public static readonly Vector3 ResultHidden = new(-2000, 0, 0);

    /// <summary>Current square of side 1 and side 2; 0 = not yet on the board.</summary>
    public int myPos;
    public int comPos;

    /// <summary>Value of the current or last roll.</summary>
    public int randNum;

    /// <summary>Colour of the die: 1 for side 1, 2 for side 2.</summary>
    public int diceNum = 1;

    /// <summary>True while side 1 is to move.</summary>
    public bool isMyTurn = true;

    /// <summary>True while a roll may be started.</summary>
    public bool isReady = true;

    /// <summary>True once a token has reached square 100.</summary>
    public bool gameEnd;

    /// <summary>True once the starting side is known.</summary>
    public bool isGameStart;

    /// <summary>The pause panel is up.</summary>
    public bool isPause;

    /// <summary>Forced value of the next roll; 0 = none.</summary>
    public int testNum;

    /// <summary>The movement routine of the current turn.</summary>
    public CoroutineHandle? c;

    /// <summary>The token moving now, its "motion" child and its label picture.</summary>
    public Node? hero;
    public Node? motion;
    public Sprite? curPlayerImg;

    /// <summary>Per-match counters of side 1's moves.</summary>
    public int totalTurn, currentNum, sameNumCount, ladderCount, snakeCount;

    /// <summary>The board origin: where square 1 (and a token off the board) stands.</summary>
    public Vector3 myDefaultPos;

    /// <summary>Offset of each square 0..100 from the origin; entry 0 stays zero.</summary>
    public Vector3[] stepPos = new Vector3[101];

    /// <summary>Both tokens share a square and are drawn apart.</summary>
    public bool isSamePos = false;

    /// <summary>Fills the square positions from the board's one geometry.</summary>
    public void makeStepPos()
    {
        for (int s = 1; s < stepPos.Length; s++) stepPos[s] = BoardGeometry.Offset(s);
    }

    /// <summary>+1 on the rows that run leftwards (11..20, 31..40, ...), -1 elsewhere, including 0 and 100.</summary>
    public int getVec(int pos)
    {
        if (pos is >= 11 and <= 20 or >= 31 and <= 40 or >= 51 and <= 60 or >= 71 and <= 80 or >= 91 and <= 99) return 1;
        return -1;
    }

    /// <summary>
    /// After the mover reached <paramref name="pos"/>: draws both tokens 15 units apart diagonally when they now
    /// share a square, or puts them back when they no longer do. True when it moved them.
    /// </summary>
    public bool samePosCheck(int pos)
    {
        int other = isMyTurn ? comPos : myPos;
        if (other == pos && !isSamePos)
        {
            isSamePos = true;
            Shift(hero_me, new Vector3(15, -15, 0));
            Shift(hero_com, new Vector3(-15, 15, 0));
            ShowShared(pos);
            return true;
        }
        if (other != pos && isSamePos)
        {
            isSamePos = false;
            Shift(hero_me, new Vector3(-15, 15, 0));
            Shift(hero_com, new Vector3(15, -15, 0));
            ShowShared(0);
            return true;
        }
        return false;
    }

    /// <summary>How far apart two tokens on one square stand, side by side, and how small they are drawn there.</summary>
    public const float SharedApart = 18f, SharedScale = 0.55f;

    /// <summary>The one label over a shared square, naming both sides.</summary>
    public Node? sharedTag;
    public Label? sharedTagText;

    /// <summary>What the shared label says: side 1's name and side 2's.</summary>
    protected virtual string SharedTagText => "1P  2P";

    /// <summary>
    /// Two tokens on square <paramref name="square"/> (0 = no longer): each slot rests so that, from the rules' diagonal
    /// step, its token stands level beside the other; both are drawn smaller, their own labels give way to one
    /// label over the square, and that label moves under it on the top row, where the bar above would hide it.
    /// </summary>
    private void ShowShared(int square)
    {
        bool shared = square > 0;
        Share(hero_me, shared ? new Vector3(SharedApart - 15, 15 - 6, 0) : Vector3.Zero, shared);
        Share(hero_com, shared ? new Vector3(-SharedApart + 15, -15 - 6, 0) : Vector3.Zero, shared);
        if (!Alive.Is(sharedTag)) return;
        sharedTag.SetActive(shared);
        if (!shared) return;
        if (Alive.Is(sharedTagText)) sharedTagText.Text = SharedTagText;
        sharedTag.LocalPosition = SquarePosition(square) + new Vector3(0, square >= 91 ? -36 : 62, 0);
    }

    private static void Share(Node? token, Vector3 offset, bool shared)
    {
        if (!Alive.Is(token)) return;
        token.Parent?.Get<TokenSlot>()?.Share(offset, shared ? SharedScale : 1f);
        var label = token.FindChild("motion/arrow");
        if (Alive.Is(label)) label.Opacity = shared ? 0f : 1f;
    }

    /// <summary>
    /// Both tokens off the board (hidden, on square 0, facing the first row), their label pictures and "motion"
    /// children found, side 2 marked with <paramref name="side2Label"/>, the hint hand away and the die hidden.
    /// </summary>
    protected void placeTokensOffBoard(string side2Label)
    {
        myPos = comPos = randNum = 0;
        ShowShared(0);
        hero_me?.SetActive(false);
        hero_com?.SetActive(false);
        hand?.SetActive(false);
        myDefaultPos = BoardGeometry.Origin;

        p1Img = hero_me?.FindChild("motion/arrow/img")?.Get<Sprite>();
        meMotion = hero_me?.FindChild("motion");
        comImg = hero_com?.FindChild("motion/arrow/img")?.Get<Sprite>();
        comMotion = hero_com?.FindChild("motion");
        var comArrow = hero_com?.FindChild("motion/arrow")?.Get<Sprite>();
        if (comArrow is not null) comArrow.SpriteName = "mark_2";
        if (comImg is not null)
        {
            comImg.SpriteName = side2Label;
            comImg.SetNativeSize();
        }

        if (Alive.Is(dice))
        {
            dice.SpriteName = DiceFrame(1, 1);
            dice.Width = 100;
            dice.Height = 100;
            dice.Visible = false;
        }

        foreach (var token in new[] { hero_me, hero_com })
        {
            if (!Alive.Is(token)) continue;
            token.LocalPosition = myDefaultPos + stepPos[0];
            token.LocalScale = new Vector3(-1, 1, 1);
        }
        if (p1Img is not null) p1Img.Node.LocalScale = new Vector3(-1.5f, 1.5f, 1);
        if (comImg is not null) comImg.Node.LocalScale = new Vector3(-1.5f, 1.5f, 1);
    }

    /// <summary>Where a token on that square stands.</summary>
    public Vector3 SquarePosition(int square) => myDefaultPos + stepPos[square];

    private static void Shift(Node? token, Vector3 by)
    {
        if (!Alive.Is(token)) return;
        token.LocalPosition += by;
        token.Parent?.Get<TokenSlot>()?.Absorb(by);
    }

    // ---- the roll ----

    /// <summary>The roll routine: the controller decides the value (<see cref="rollAndMove"/> plays it).</summary>
    public abstract IEnumerator dropDice();

    /// <summary>The roll of a value the controller decided: the die thrown, eight tumbling frames, the face landing, then the move.</summary>
    protected IEnumerator rollAndMove(int value) => rollAndMove(() => value);

    /// <summary>
    /// The roll of a value that may still be on its way (<paramref name="value"/> answers 0 until it is there): sound,
    /// the die thrown up, tumbling through its eight frames and on round them again until the value is known, then
    /// the face landing with a squash and a puff of dust, then the move. A value there from the start rolls in
    /// exactly the eight frames.
    /// </summary>
    protected IEnumerator rollAndMove(Func<int> value)
    {
        PlaySound("snd_dice", 1f);
        isReady = false;
        var toss = Alive.Is(dice) ? dice.Node.Get<DieToss>() : null;
        if (Alive.Is(dice))
        {
            dice.Node.LocalScale = World.Random.Range(0, 2) == 0 ? new Vector3(-1, 1, 1) : Vector3.One;
            dice.SpriteName = DiceFrame(diceNum, 1);
            dice.SetNativeSize();
        }
        toss?.Throw(TumbleSeconds);
        yield return Waits.Seconds(0.05f);
        int face = 0;
        for (int step = 2; step <= 8 || (face = value()) == 0; step++)
        {
            if (Alive.Is(dice)) dice.SpriteName = DiceFrame(diceNum, (step - 1) % 8 + 1);
            yield return Waits.Seconds(0.05f);
        }
        if (face < 0)
        {
            // The roll was not taken: the die settles on the face it showed, and the side may roll again.
            if (Alive.Is(dice)) dice.SpriteName = DiceFrame(diceNum, randNum is >= 1 and <= 6 ? randNum + 8 : 9);
            toss?.Land();
            isReady = true;
            rollNotTaken();
            yield break;
        }
        randNum = face;
        if (Alive.Is(dice))
        {
            if (face is >= 1 and <= 6) dice.SpriteName = DiceFrame(diceNum, face + 8);
            dice.Width = 100;
            dice.Height = 100;
        }
        toss?.Land();
        yield return Waits.Seconds(0.3f);
        heroMove(face);
    }

    /// <summary>A roll whose value source answered "not taken" (below 0) ended with no move.</summary>
    protected virtual void rollNotTaken()
    {
    }

    /// <summary>The eight tumbling frames of a roll, 0.05 s each: the die's time in the air.</summary>
    public const float TumbleSeconds = 0.4f;

    /// <summary>"dice_" + colour + "_" + frame: frames 1..8 tumble, 9..14 are the faces 1..6.</summary>
    public static string DiceFrame(int colour, int frame) => DiceNames.Frame(colour, frame);

    // ---- the movement ----

    /// <summary>Starts the move of that many squares; its handle is <see cref="c"/>.</summary>
    public void heroMove(int cnt) => c = StartCoroutine(horeGo(cnt));

    /// <summary>The mover hops <paramref name="cnt"/> squares, lands, rides a ladder or snake, then the turn passes.</summary>
    public IEnumerator horeGo(int cnt)
    {
        int pos = 0;
        bool side1 = isMyTurn;
        hero = side1 ? hero_me : hero_com;
        motion = side1 ? meMotion : comMotion;
        curPlayerImg = side1 ? p1Img : comImg;
        pos = side1 ? myPos : comPos;
        var clips = motion?.Get<Animation>();
        if (side1) CountMoveStart(cnt);
        LiftAbove(side1);

        if (pos == 0 && Alive.Is(hero))
        {
            OpacityFade.Begin(hero, 0, 1, 0.5f);
            hero.SetActive(true);
            yield return Waits.Seconds(0.5f);
        }
        clips?.Play("jump_ready");
        yield return Waits.Seconds(0.2f);

        for (int i = 0; i < cnt; i++)
        {
            if (gameEnd)
            {
                clips?.Stop();
                clips?.Play("stand");
                continue;
            }
            PlaySound("snd_jump", 0.5f);
            if (pos == 0)
            {
                clips?.Play("jump_first");
                yield return Waits.Seconds(0.35f);
                clips?.Stop();
            }
            else if (pos % 10 == 0)
            {
                clips?.Play("jump_Up");
                yield return Waits.Seconds(0.35f);
                clips?.Stop();
                if (Alive.Is(hero))
                {
                    hero.LocalPosition += new Vector3(0, Index.row, 0);
                    var s = hero.LocalScale;
                    hero.LocalScale = new Vector3(-s.X, 1, 1);
                }
                if (Alive.Is(curPlayerImg))
                {
                    var s = curPlayerImg.Node.LocalScale;
                    curPlayerImg.Node.LocalScale = new Vector3(-s.X, 1.5f, 1);
                }
            }
            else
            {
                clips?.Play("jump");
                yield return Waits.Seconds(0.35f);
                clips?.Stop();
                if (Alive.Is(hero)) hero.LocalPosition -= new Vector3(Index.col * getVec(pos), 0, 0);
            }
            pos++;
            if (side1) myPos = pos; else comPos = pos;
            samePosCheck(pos);
            if (pos == 100) reachGoal(clips);
        }

        if (gameEnd) yield break;
        clips?.Play("jump_end");
        yield return Waits.Seconds(0.15f);
        clips?.Play("stand");
        if (side1) CountMoveRest(pos);

        if (Vars.steps[pos] != 0)
        {
            string kind = Vars.snakes[pos];
            float rideTime = RideTable.Prepare(this, kind);
            motion?.Get<RideClips>()?.Fit(RideTable.ClipName(kind), pos, Alive.Is(hero) ? hero.LocalScale.X : 1f, rideTime);
            PlaySound(RideTable.Sound(kind), 1f);
            clips?.Play(RideTable.ClipName(kind));
            rideFx?.Started(kind, pos, SquarePosition(pos), rideTime);
            yield return Waits.Seconds(rideTime);
            clips?.Stop();
            if (Alive.Is(motion)) motion.LocalPosition = Vector3.Zero;
            int landing = pos + Vars.steps[pos];
            if (Alive.Is(hero)) hero.LocalPosition = myDefaultPos + stepPos[landing];
            rideFx?.Ended(kind, SquarePosition(landing));
            clips?.Play("stand");
            pos = landing;
            FaceRow(pos);
            if (samePosCheck(pos)) yield return Waits.Seconds(0.15f);
            if (pos == 100)
            {
                if (side1) myPos = pos; else comPos = pos;
                reachGoal(clips);
                yield break;
            }
        }
        handOver(pos);
    }

    /// <summary>Token and label face the direction of the row of that square.</summary>
    private void FaceRow(int pos)
    {
        int v = getVec(pos);
        if (Alive.Is(hero)) hero.LocalScale = new Vector3(v, 1, 1);
        if (Alive.Is(curPlayerImg)) curPlayerImg.Node.LocalScale = new Vector3(1.5f * v, 1.5f, 1);
    }

    /// <summary>The token reached square 100: the match ends here and no later step of the move runs; the winner cheers.</summary>
    private void reachGoal(Animation? clips)
    {
        gameEnd = true;
        StopCoroutine(c);
        clips?.Stop();
        clips?.Play(TokenClips.Cheer);
        turnBanner?.SetActive(false);
        winOrLose();
    }

    /// <summary>The beat between the token reaching 100 (its cheer, the sting) and the result panel coming in.</summary>
    public const float ResultBeatSeconds = 0.7f;

    /// <summary>From the token reaching 100 to the result standing still: the beat, the slide, the picture's pop.</summary>
    public const float ResultArrivalSeconds = ResultBeatSeconds + ModalPanel.DefaultSeconds + Panel_GameResult.PopSeconds;

    /// <summary>The result panel comes in after the beat of the finish.</summary>
    protected void ShowResultAfterBeat() => Invoke(nameof(showResult), ResultBeatSeconds, TimeMode.Unscaled);

    /// <summary>The result panel slides in and, once there, celebrates.</summary>
    public void showResult()
    {
        CancelInvoke(nameof(showResult));
        if (MatchPanels.IsOpen(resultPanel)) return;
        MatchPanels.Hide(exitPanel);
        MatchPanels.Show(resultPanel);
        var modal = resultPanel?.Get<ModalPanel>();
        if (modal is null) return;
        modal.Shown -= Celebrate;
        modal.Shown += Celebrate;
    }

    private void Celebrate() => result?.Celebrate();

    /// <summary>Passes the turn on after a move that did not end the match.</summary>
    protected abstract void handOver(int pos);

    /// <summary>Leaves the match for the title.</summary>
    public abstract void goMain();

    /// <summary>Ends the match; <see cref="isMyTurn"/> still names the side whose token reached 100.</summary>
    public abstract void winOrLose();

    /// <summary>The moving token (with its slot) is drawn above the other one.</summary>
    private void LiftAbove(bool side1)
    {
        if (Slot(hero_me) is { } me) me.DrawOrder = side1 ? 1 : 0;
        if (Slot(hero_com) is { } com) com.DrawOrder = side1 ? 0 : 1;
    }

    private static Node? Slot(Node? token) => Alive.Is(token) && token.Parent?.Get<TokenSlot>() is not null ? token.Parent : token;

    // ---- side 1's counters ----

    private void CountMoveStart(int value)
    {
        totalTurn++;
        if (value == currentNum) sameNumCount++;
        else
        {
            currentNum = value;
            sameNumCount = 1;
        }
        CountersChanged();
    }

    private void CountMoveRest(int pos)
    {
        string kind = Vars.snakes[pos];
        MatchTally.Rested(this, kind);
        if (kind.StartsWith('L'))
        {
            ladderCount++;
            snakeCount = 0;
        }
        else if (kind.StartsWith('S'))
        {
            snakeCount++;
            ladderCount = 0;
        }
        else ladderCount = snakeCount = 0;
        CountersChanged();
    }

    /// <summary>Side 1's counters moved (at the start of its move and where it comes to rest).</summary>
    protected virtual void CountersChanged() { }

    // ---- shared look ----

    /// <summary>What the turn plate says while that side is to move.</summary>
    protected abstract string TurnText(bool side1);

    public static readonly Color4 Side1Colour = Color4.FromHex("#2F80ED"), Side2Colour = Color4.FromHex("#F28A00");

    /// <summary>
    /// The side to move: its portrait and shadow play (the other pair stops and is put back), and the turn plate
    /// moves over its corner in its colour, saying whose turn it is.
    /// </summary>
    protected void ShowActivePair(bool side1)
    {
        if (Alive.Is(turnBanner) && !gameEnd)
        {
            turnBanner.SetActive(true);
            turnBanner.LocalPosition = new Vector3(side1 ? -BoardSceneParts.TurnBannerX : BoardSceneParts.TurnBannerX, BoardSceneParts.TurnBannerY, 0);
            if (Alive.Is(turnPlate)) turnPlate.Color = side1 ? Side1Colour : Side2Colour;
            ShowTurnLine(turnText1, side1, true);
            ShowTurnLine(turnText2, !side1, false);
            turnPlate?.Get<Animation>()?.Play(TokenClips.BannerPulse);
        }
        var (activeIcon, idleIcon) = side1 ? (myIcon, comIcon) : (comIcon, myIcon);
        var (activeShadow, idleShadow) = side1 ? (myShadow, comShadow) : (comShadow, myShadow);
        activeIcon?.Get<Animation>()?.Play("HeroIdle");
        if (Alive.Is(idleIcon))
        {
            idleIcon.Get<Animation>()?.Stop();
            idleIcon.Node.LocalScale = Vector3.One;
            idleIcon.Node.LocalPosition = Vector3.Zero;
        }
        activeShadow?.Get<Animation>()?.Play("ShadowIdle");
        if (Alive.Is(idleShadow))
        {
            idleShadow.Get<Animation>()?.Stop();
            idleShadow.Node.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// The sound button: a click (heard only while sound was on), the switch flipped and stored, the icon to match,
    /// and the music paused or resumed with the effects, as the title's switch does.
    /// </summary>
    public void setSound()
    {
        PlaySound("snd_btn", 1f);
        Vars.snd = Vars.snd == 1 ? 0 : 1;
        World.Settings.SetInt("snd", Vars.snd);
        ShowSoundIcon();
        var player = AudioManager.Instance;
        if (Vars.snd == 1) player?.UnpauseMusic();
        else player?.PauseMusic();
    }

    protected void ShowSoundIcon()
    {
        if (Alive.Is(sndBtn)) sndBtn.SpriteName = Vars.snd == 1 ? "icon_9_2" : "icon_9_1";
    }

    private void ShowTurnLine(Label? line, bool shown, bool side1)
    {
        if (!Alive.Is(line)) return;
        line.Visible = shown;
        if (!shown) return;
        line.Text = TurnText(side1);
        line.FontSize = line.Text.Length > 14 ? 21 : 26; // the battle's longer line still fits its plate
    }

    // ---- help ----

    /// <summary>F1 opens the help, as its button does, while nothing else holds the keys.</summary>
    protected void ReadHelpKey()
    {
        if (World.Input.GetKeyDown(Key.Help)) openHelp();
    }

    /// <summary>The help button: the help panel comes up (a match on one device waits meanwhile).</summary>
    public void openHelp()
    {
        if (gameEnd || MatchPanels.IsOpen(helpPanel)) return;
        PlaySound("snd_btn", 1f);
        HelpOpened();
        MatchPanels.Show(helpPanel);
    }

    public void closeHelp()
    {
        if (!MatchPanels.IsOpen(helpPanel)) return;
        MatchPanels.Hide(helpPanel);
        HelpClosed();
    }

    protected virtual void HelpOpened() { }

    protected virtual void HelpClosed() { }

    /// <summary>Plays a sound by name through the sound player; silent while sound is off.</summary>
    protected static void PlaySound(string name, float volume) => AudioManager.Instance?.Play(Vars.sound?.getSnd(name), volume);
}
