using System.Collections;
using System.Numerics;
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

    /// <summary>The keys the match hears, shown small under the header.</summary>
    public Label? keyHint;

    private static readonly Color4 AutoOn = new(1, 0, 0, 1);
    private readonly MatchAchievements _achievements = new();

    /// <summary>The achievements this match has reported.</summary>
    public MatchAchievements Achievements => _achievements;
    private readonly CountText _myPointText = new();

    /// <summary>The device's country code, as the platform gives it.</summary>
    public string getCountryCode() => SDK.Scripts.Native.NativeUtil.QueryPlatformCountry();

    protected override void Created()
    {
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
        init();
    }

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
            SetText(myName, "1P");
            SetText(comName, "2P");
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
            SetText(myPoint, _myPointText.Of(Vars.winCount));
            if (Alive.Is(flag_2)) flag_2.Visible = false;
        }
        SetText(keyHint, Vars.playerCount == 2
            ? "SPACE roll   ESC pause\n1 / 2 auto   M sound"
            : "SPACE roll   ESC pause\n1 auto   M sound");
    }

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
        MatchPanels.Hide(exitPanel);
        MatchPanels.Show(resultPanel);
        if (Vars.playerCount == 2)
        {
            PlaySound("snd_win", 1f);
            result?.playerModeEnd(isMyTurn);
            return;
        }
        bool won = isMyTurn;
        World.Log.Info(won ? "win" : "lose");
        PlaySound(won ? "snd_win" : "snd_lose", 1f);
        result?.addExpProgress(0, won);
        // Added in the store, so another window's points on the same folder count too; the copy follows the store.
        Vars.winCount = World.Settings.AddInt("winCount", won ? 10 : 1);
        SetText(myPoint, _myPointText.Of(Vars.winCount));
        if (GameServices.Ready(World)) GameServiceManager.Instance.ReportLeaderboard(Vars.winCount, GPGSIds.leaderboard_ranking);
        if (won) _achievements.Won(this, World);
    }

    protected override void CountersChanged()
    {
        if (Vars.playerCount == 1) _achievements.Check(this, World);
    }

    // ---- pause, exit, replay, sound ----

    public void pause()
    {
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

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Back))
        {
            if (!isGameStart || gameEnd) return;
            if (isPause) resume(); else pause();
        }
        else ReadKeys(input);
        SetText(comPoint, "-");
        SetText(myPoint, Vars.playerCount == 2 ? "-" : _myPointText.Of(Vars.winCount));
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
