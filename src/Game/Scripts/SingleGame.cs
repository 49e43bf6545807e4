using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Game.SDK.Scripts.Ads;
using Game.SDK.Scripts.GameService;

namespace Game;

/// <summary>
/// The match screen's controller: a match on one device, against the computer (side 2) or between two people,
/// from the dice-off to the result, with automatic play for either side, pause, replay and the sound switch.
/// </summary>
public sealed class SingleGame : BoardController
{
    public Sprite? myFlag, flag_2;
    public Node? handObj;
    public Label? comPoint;
    public Label? myName, comName;
    public Node? p1autoBtn, p2autoBtn;

    /// <summary>The dice-off panel's controller.</summary>
    public Panel_firstTurn? firstTurn;

    /// <summary>The name entry the two sides of a two-player match set their names with.</summary>
    public NameEntry? nameEntry;

    /// <summary>The keys the match hears, shown over the board on the first match only (the pause and help panels tell them too).</summary>
    public Label? keyHint;

    /// <summary>The stored key that says the keys were shown once.</summary>
    public const string KeysShownKey = "keysShown";

    /// <summary>How long the first match shows its keys.</summary>
    public const float KeyHintSeconds = 6f;

    /// <summary>An auto button that is on: a clear green under its dark word (pure red left the word at about 2:1).</summary>
    public static readonly Color4 AutoOn = Color4.FromHex("#8FE36A");

    /// <summary>The keys a match on one device hears, for that many players.</summary>
    public static string KeysText(int players) => players == 2
        ? "SPACE roll   ESC pause\n1 / 2 auto   M sound"
        : "SPACE roll   ESC pause\n1 auto   M sound";
    private readonly MatchAchievements _achievements = new();

    /// <summary>The achievements this match has reported.</summary>
    public MatchAchievements Achievements => _achievements;
    private readonly CountText _myPointText = new();

    // This world's state, held so the update does not look it up in the services every frame.
    private VarsState _vars = null!;

    /// <summary>The device's country code, as the platform gives it.</summary>
    public string getCountryCode() => SDK.Scripts.Native.NativeUtil.QueryPlatformCountry();

    protected override void Created()
    {
        _vars = Vars.Of(World);
        ScreenFactor.Ensure(World);
        if (Vars.screenWid > 1 && Alive.Is(bg)) bg.Node.LocalScale = new Vector3(Vars.screenWid, 1, 1);
    }

    protected override void Started()
    {
        World.Time.TimeScale = 1;
        p1autoBtn?.SetActive(false);
        p2autoBtn?.SetActive(false);
        if (Vars.screenWid < 1 && Alive.Is(gamePanel)) gamePanel.LocalScale = new Vector3(Vars.screenWid, Vars.screenWid, 0);
        if (Alive.Is(bg)) bg.Node.LocalScale = new Vector3(Vars.screenWid * 1.2f, 1.2f, 1);
        ShowSoundIcon();
        AdManager.Instance.ShowBanner(BANNER_TYPE.NORMAL);
        GameServices.EnsureStarted();
        if (Alive.Is(myFlag)) myFlag.SpriteName = Flags.SpriteName(getCountryCode());
        if (Alive.Is(flag_2)) flag_2.SpriteName = Flags.SpriteName(getCountryCode());
        makeStepPos();
        var saved = MatchSaves.TakeContinued(World);
        init();
        if (saved is not null) goOn(saved);
    }

    /// <summary>
    /// Goes on with a match the window closed on: no dice-off, both tokens where they stood (facing their rows),
    /// side 1's counters as they were, and the turn of the side that was to move.
    /// </summary>
    private void goOn(MatchSnapshot saved)
    {
        firstTurn?.CancelInvoke();
        firstTurn?.StopAllCoroutines();
        (totalTurn, currentNum, sameNumCount, ladderCount, snakeCount) =
            (saved.TotalTurn, saved.CurrentNum, saved.SameNumCount, saved.LadderCount, saved.SnakeCount);
        (myPos, comPos) = (saved.Side1Square, saved.Side2Square);
        foreach (var (token, label, square) in new[] { (hero_me, p1Img, myPos), (hero_com, comImg, comPos) })
        {
            if (!Alive.Is(token)) continue;
            token.SetActive(square > 0);
            token.LocalPosition = SquarePosition(square);
            token.LocalScale = new Vector3(getVec(square), 1, 1);
            if (Alive.Is(label)) label.Node.LocalScale = new Vector3(1.5f * getVec(square), 1.5f, 1);
        }
        // Two tokens on one square are drawn apart, as the move that brought them together did.
        isMyTurn = !saved.Side1ToMove;
        if (myPos > 0 && myPos == comPos) samePosCheck(myPos);
        checkTurn(saved.Side1ToMove ? 0 : 1);
    }

    /// <summary>The match as it stands between turns.</summary>
    public MatchSnapshot Snapshot() => new(Vars.playerCount, myPos, comPos, isMyTurn, Vars.p1auto, Vars.p2auto,
        totalTurn, currentNum, sameNumCount, ladderCount, snakeCount);

    /// <summary>Sets the match up: both tokens off the board, panels hidden, the dice-off started.</summary>
    public void init()
    {
        // Read here as well as on the title, before the dice-off shows it: a match the game starts in never saw the title.
        if (Vars.playerCount == 1) Vars.winCount = World.Settings.GetInt("winCount");
        placeTokensOffBoard("text_7");

        turnImg?.SetActive(false);
        MatchPanels.Hide(exitPanel);
        MatchPanels.Hide(resultPanel);

        firstTurn?.init(1);

        p1autoBtn?.SetActive(true);
        if (Vars.p1auto) PaintAuto(p1autoBtn, true);
        if (Vars.playerCount == 2)
        {
            p2autoBtn?.SetActive(true);
            if (Vars.p2auto) PaintAuto(p2autoBtn, true);
            SetText(myName, TwoPlayerNames.Of(World, 1));
            SetNameTappable(true);
            SetText(comName, TwoPlayerNames.Of(World, 2));
            SetText(myPoint, "-");
            SetText(comPoint, "-");
            if (comImg is not null)
            {
                comImg.SpriteName = "text_6";
                comImg.SetNativeSize();
                comImg.Node.LocalScale = new Vector3(-1.5f, 1.5f, 1);
            }
        }
        else
        {
            SetNameTappable(false);
            SetText(myPoint, _myPointText.Of(Vars.winCount));
            if (Alive.Is(flag_2)) flag_2.Visible = false;
        }
        ShowKeysOnce();
    }

    /// <summary>The first match ever shows its keys for a few seconds; later ones keep them in the pause and help panels.</summary>
    private void ShowKeysOnce()
    {
        if (!Alive.Is(keyHint) || World.Settings.GetInt(KeysShownKey) == 1) return;
        World.Settings.SetInt(KeysShownKey, 1);
        keyHint.Text = KeysText(Vars.playerCount);
        keyHint.Node.Parent?.SetActive(true);
        Invoke(nameof(hideKeys), KeyHintSeconds, TimeMode.Unscaled);
    }

    public void hideKeys()
    {
        var plate = keyHint?.Node.Parent;
        if (Alive.Is(plate)) plate.FadeTo(0, 0.4f).In(TimeMode.Unscaled).OnComplete(() => plate.SetActive(false));
    }

    protected override string SharedTagText => Vars.playerCount == 2 ? "1P  2P" : "1P  COM";

    protected override string TurnText(bool side1) => Vars.playerCount == 2 ? (side1 ? "1P'S TURN" : "2P'S TURN") : (side1 ? "YOUR TURN" : "COM'S TURN");

    protected override void HelpOpened()
    {
        World.Time.TimeScale = 0;
        isPause = true;
    }

    protected override void HelpClosed() => resume();

    // ---- turns ----

    /// <summary>The dice-off's verdict: 0 = side 1 begins, anything else = side 2.</summary>
    public void checkTurn(int num)
    {
        MatchPanels.Hide(firstPanel);
        turnImg?.SetActive(true);
        isMyTurn = num == 0;
        presentTurn();
        if (!isMyTurn && Vars.playerCount == 1) Invoke(nameof(firstDrop), 1f);
        if (Alive.Is(dice))
        {
            dice.SpriteName = DiceFrame(diceNum, 9);
            dice.Visible = true;
        }
        isGameStart = true;
    }

    /// <summary>Shows whose turn it is: marker, hand, portraits, and the automatic roll when that side plays itself.</summary>
    private void presentTurn()
    {
        if (isMyTurn)
        {
            diceNum = 1;
            if (Alive.Is(turnImg)) turnImg.LocalPosition = TurnMarkSide1;
            hand?.SetActive(true);
            if (Vars.playerCount == 2 && Alive.Is(handObj))
            {
                handObj.LocalScale = new Vector3(-1, 1, 1);
                handObj.LocalRotation = new Vector3(0, 0, -25);
            }
            if (Vars.p1auto) Invoke(nameof(clickDice), 0.5f);
        }
        else
        {
            diceNum = 2;
            if (Alive.Is(turnImg)) turnImg.LocalPosition = TurnMarkSide2;
            if (Vars.playerCount == 2)
            {
                hand?.SetActive(true);
                if (Alive.Is(handObj))
                {
                    handObj.LocalScale = Vector3.One;
                    handObj.LocalRotation = new Vector3(0, 0, 25);
                }
                if (Vars.p2auto) Invoke(nameof(clickDice), 0.5f);
            }
        }
        ShowActivePair(isMyTurn);
    }

    protected override void handOver(int pos)
    {
        if (isMyTurn)
        {
            myPos = pos;
            isMyTurn = false;
            presentTurn();
            Invoke(nameof(myMoveEnd), 0.5f);
        }
        else
        {
            comPos = pos;
            isMyTurn = true;
            presentTurn();
        }
        isReady = true;
        if (Alive.Is(dice)) dice.SpriteName = DiceFrame(diceNum, randNum + 8);
        // Every turn is kept, so a window closed now goes on from here.
        if (MatchSaves.CanSave) MatchSaves.Save(World, Snapshot());
    }

    /// <summary>Side 1's name plate, tapped: with two players, the entry for its name.</summary>
    public void editSide1Name() => editName(1);

    public void editSide2Name() => editName(2);

    private void SetNameTappable(bool on)
    {
        foreach (var label in new[] { myName, comName })
            if (Alive.Is(label) && label.Node.Get<TouchArea>() is { } area) area.Enabled = on;
    }

    private void editName(int side)
    {
        if (Vars.playerCount != 2 || gameEnd || !Alive.Is(nameEntry) || nameEntry.IsOpen) return;
        PlaySound("snd_btn", 1f);
        nameEntry.Store = name => TwoPlayerNames.Keep(World, side, name);
        nameEntry.Kept = name => SetText(side == 1 ? myName : comName, name);
        nameEntry.Open(TwoPlayerNames.Of(World, side));
    }

    public void clickDice() => drop_dice();

    /// <summary>The guarded roll request of a tap, a key, an auto-play call or an auto toggle.</summary>
    public void drop_dice()
    {
        // Before the dice-off has named the starting side there is no turn to roll for.
        if (!isGameStart || isPause || gameEnd || !isReady) return;
        if (Vars.playerCount == 1 && !isMyTurn) return;
        hand?.SetActive(false);
        StartCoroutine(dropDice());
    }

    /// <summary>The computer's first roll after the dice-off.</summary>
    public void firstDrop() => StartCoroutine(dropDice());

    /// <summary>After side 1's move: the computer rolls in the single-player mode.</summary>
    public void myMoveEnd()
    {
        if (Vars.playerCount == 1) StartCoroutine(dropDice());
    }

    public void snakeMoveEnd() { }

    /// <summary>Forces the value of the next roll and asks for a roll.</summary>
    public void setTestNum(int num)
    {
        testNum = num;
        drop_dice();
    }

    /// <summary>The roll: a random value, or the forced one once.</summary>
    public override IEnumerator dropDice()
    {
        int value = World.Random.Range(1, 7);
        if (testNum > 0)
        {
            value = testNum;
            testNum = 0;
        }
        return rollAndMove(value);
    }

    /// <summary>Toggles automatic play of the side named by the button's second character, then asks for a roll.</summary>
    public void setAuto(Node node)
    {
        char side = node.Name.Length > 1 ? node.Name[1] : ' ';
        if (side == '1')
        {
            Vars.p1auto = !Vars.p1auto;
            PaintAuto(node, Vars.p1auto);
            if (isMyTurn) drop_dice();
        }
        else if (side == '2')
        {
            Vars.p2auto = !Vars.p2auto;
            PaintAuto(node, Vars.p2auto);
            if (!isMyTurn) drop_dice();
        }
    }

    private static void PaintAuto(Node? button, bool on)
    {
        var sprite = button?.Get<Sprite>();
        if (sprite is not null) sprite.Color = on ? AutoOn : Color4.White;
    }

    /// <summary>The player named the flag in the two-player mode: both flags show it.</summary>
    public void setPlayerCountry(string countryCode)
    {
        World.Log.Info(countryCode);
        if (Alive.Is(myFlag)) myFlag.SpriteName = countryCode;
        if (Alive.Is(flag_2))
        {
            flag_2.SpriteName = countryCode;
            flag_2.Visible = true;
        }
    }

    // ---- the end ----

    public override void winOrLose()
    {
        MatchSaves.Clear(World);
        MatchPanels.Hide(exitPanel);
        ShowResultAfterBeat();
        if (Vars.playerCount == 2)
        {
            PlaySound("snd_win", 1f);
            result?.playerModeEnd(isMyTurn, TwoPlayerNames.Of(World, isMyTurn ? 1 : 2));
            MatchRecorder.LocalMatchEnded(this, isMyTurn);
            return;
        }
        bool won = isMyTurn;
        World.Log.Info(won ? "win" : "lose");
        PlaySound(won ? "snd_win" : "snd_lose", 1f);
        result?.addExpProgress(0, won);
        // Added in the store, so another window's points on the same folder count too; the copy follows the store.
        int gained = won ? 10 : 1;
        Vars.winCount = World.Settings.AddInt("winCount", gained);
        result?.showPoints(Vars.winCount - gained, gained);
        SetText(myPoint, _myPointText.Of(Vars.winCount));
        if (GameServices.Ready(World)) GameServiceManager.Instance.ReportLeaderboard(Vars.winCount, GPGSIds.leaderboard_ranking);
        if (won) _achievements.Won(this, World);
        MatchRecorder.LocalMatchEnded(this, won);
    }

    protected override void CountersChanged()
    {
        if (Vars.playerCount == 1) _achievements.Check(this, World);
    }

    // ---- pause, exit, replay, sound ----

    public void pause()
    {
        // After the finish there is nothing to pause: the result is on its way.
        if (gameEnd) return;
        World.Time.TimeScale = 0;
        PlaySound("snd_btn", 1f);
        AdManager.Instance.HideBanner(BANNER_TYPE.NORMAL);
        isPause = true;
        MatchPanels.Show(exitPanel);
    }

    public void resume()
    {
        World.Time.TimeScale = 1;
        AdManager.Instance.ShowBanner(BANNER_TYPE.NORMAL);
        isPause = false;
        MatchPanels.Hide(exitPanel);
        // An automatic roll that came due while the panel was still closing was turned away: ask for it again.
        if (SideToMoveIsAuto() && isGameStart && isReady && !gameEnd && !IsInvoking(nameof(clickDice))) Invoke(nameof(clickDice), 0.5f);
    }

    private bool SideToMoveIsAuto() => isMyTurn ? Vars.p1auto : Vars.playerCount == 2 && Vars.p2auto;

    public void exitCancel()
    {
        PlaySound("snd_btn", 1f);
        World.Time.TimeScale = 1;
        Invoke(nameof(resume), 0.3f);
    }

    public void exitGame()
    {
        World.Time.TimeScale = 1;
        PlaySound("snd_btn", 1f);
        Invoke(nameof(goMain), 0.3f);
    }

    public override void goMain()
    {
        if (!gameEnd) MatchSaves.Clear(World); // left on purpose: nothing to continue
        ShowInterstitialIfLoaded();
        World.LoadScene("Title");
    }

    public void replayGame()
    {
        World.Time.TimeScale = 1;
        PlaySound("snd_btn", 1f);
        AdManager.Instance.HideBanner(BANNER_TYPE.NORMAL);
        ShowInterstitialIfLoaded();
        World.LoadScene("SingleGame");
    }

    private static void ShowInterstitialIfLoaded()
    {
        var ads = AdManager.Instance;
        if (ads.GetInsterstitialState(INTERSTITIAL_TYPE.NORMAL) == INTERSTITIAL_STATE.LOAD_SUCCESS)
            ads.ShowInterstitial(INTERSTITIAL_TYPE.NORMAL, null, null);
    }


    // ---- every frame ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every frame from the first: no time to warm up
    protected override void Update()
    {
        var input = World.Input;
        ReadHelpKey();
        if (input.GetKeyDown(Key.Back))
        {
            if (!isGameStart || gameEnd) return;
            if (isPause) resume(); else pause();
        }
        else ReadKeys(input);
        SetText(comPoint, "-");
        SetText(myPoint, _vars.playerCount == 2 ? "-" : _myPointText.Of(_vars.winCount));
    }

    /// <summary>Space or Enter rolls, 1 and 2 switch auto-play where its button shows, M the sound.</summary>
    private void ReadKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) drop_dice();
        if (input.GetKeyDown(Key.Digit1) && p1autoBtn is { IsLive: true }) setAuto(p1autoBtn);
        if (input.GetKeyDown(Key.Digit2) && p2autoBtn is { IsLive: true }) setAuto(p2autoBtn);
        if (input.GetKeyDown(Key.M)) setSound();
    }

    private static void SetText(Label? label, string text)
    {
        if (Alive.Is(label)) label.Text = text;
    }
}
