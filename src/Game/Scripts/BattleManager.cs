using BattleRules;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Platform.GameService;
using Game.SDK.Scripts.Ads;

namespace Game;

/// <summary>
/// The online battle's controller: the race against a remote player, refereed by the battle server. It searches
/// through the messenger and sends its record; the server draws both dice-off numbers (this side's comes as MYNUM,
/// the opponent's inside its FIRST record). Turns alternate: the local player asks for its roll (ROLL) and the die
/// tumbles until the server's value comes as a MOVE text; every MOVE is the roll of the side to move, so both
/// devices play the same rolls. It ends at square 100, when the opponent goes, when the server declares the end
/// of a room closed for idling, or when the connection is lost, and starts again when both players ask.
/// </summary>
public sealed class BattleManager : BoardController
{
    /// <summary>The dice-off panel's controller.</summary>
    public Panel_firstTurn_Multi? diceOff;

    private static readonly string[] TestCountries = { "KR", "US", "JP", "CN", "FR", "DE", "IT", "BR", "AU", "ES" };

    /// <summary>The record the editor's key A feeds to the FIRST receiver.</summary>
    public const string DebugRecord = "5000,au,15,5263,player001";

    /// <summary>A local turn left alone this long rolls by itself; the countdown shows for the last part.</summary>
    public const float IdleRollSeconds = 20f, IdleCountdownSeconds = 10f;

    public RTMManager? manager;
    public Node? pauseBtn;
    public Sprite? myFlag, comFlag;
    public Label? comPoint, comName;

    /// <summary>"Waiting for the opponent": up while the opponent's connection is away, or this side's own while it comes back.</summary>
    public Node? waitNotice;
    public Label? waitNoticeText;

    public const string OpponentAwayNotice = "Waiting for the opponent...", ReconnectingNotice = "Reconnecting...";

    /// <summary>Why a search ended without a match, and why a replay request came to nothing.</summary>
    public const string UnreachableNote = "Could not reach the battle server", NobodyFoundNote = "No opponent was found",
        ReplayUnansweredNote = "No answer from the opponent";

    /// <summary>What the result says when the server closed the room for idling and named the winner.</summary>
    public const string IdleWinNote = "Opponent went idle", IdleLossNote = "You went idle";

    /// <summary>A search (to the opponent's usable record) gives up after this long; so does a replay request unanswered.</summary>
    public const float SearchSeconds = 60f, ReplayAnswerSeconds = 30f;

    /// <summary>A code given to a friend waits as long as the server keeps it, and the server says when it lets it go.</summary>
    public const float FriendWaitSeconds = 600f;

    /// <summary>The wait ends by itself this long after the code's lifetime, should the server's word never come.</summary>
    public const float FriendWaitGraceSeconds = 30f;

    public const string FriendCodeRanOutNote = "Your code ran out";

    /// <summary>How this battle screen opened: a search, a code made for a friend, or a friend's code to type.</summary>
    public BattleOpening opening;

    // A record that can never decide the dice-off is said once a battle, however often it is repeated.
    private bool _toldUnusableRecord;

    /// <summary>The idle countdown under the die, and its ring round the die.</summary>
    public Label? idleCount;
    public IdleRing? idleRing;

    /// <summary>The keys the battle hears.</summary>
    public const string KeysText = "SPACE roll   ESC pause";

    public const string OpponentRollingText = "Opponent is rolling...";

    /// <summary>The experience handed to the result panel on a win.</summary>
    public int winPoint = 300;

    /// <summary>Dice-off numbers, both drawn by the server: this device's and the opponent's; 0 = none yet.</summary>
    public int myNum;
    public int guestNum;

    /// <summary>The messenger reported the search under way.</summary>
    public bool isFindPlayer;

    /// <summary>The last roll received from the opponent.</summary>
    public int guestMoveCnt;

    public string guestReplayData = "";
    public bool myReplay, guestReplay;

    /// <summary>The opponent left or dropped for good, or this side lost the room: no replay, no more rolls of its own.</summary>
    public bool isRoomGone;

    /// <summary>Seconds the local turn has waited for a roll.</summary>
    public float idleTime;

    // Opponent rolls that came before this device was ready for them, played in order when it is.
    private readonly Queue<int> _pendingMoves = new();
    private readonly CountText _myPointText = new();

    /// <summary>This player's seat, 1 or 2 (0 before the room is complete): on equal dice-off numbers seat 1 starts.</summary>
    public int mySeat => manager?.Seat ?? 0;

    /// <summary>Opponent rolls waiting to be played.</summary>
    public int PendingMoves => _pendingMoves.Count;

    /// <summary>The device's country; in the editor a random test country, drawn anew each call.</summary>
    public string getCountryCode()
    {
        if (!World.Platform.IsEditor) return SDK.Scripts.Native.NativeUtil.QueryPlatformCountry();
        return TestCountries[World.Random.Range(0, 10)];
    }

    protected override void Created()
    {
        ScreenFactor.Ensure(World);
        if (Vars.screenWid > 1 && Alive.Is(bg)) bg.Node.LocalScale = new Vector3(Vars.screenWid, 1, 1);
    }

    protected override void Started()
    {
        if (Vars.screenWid < 1 && Alive.Is(gamePanel)) gamePanel.LocalScale = new Vector3(Vars.screenWid, Vars.screenWid, 0);
        ShowSoundIcon();
        AdManager.Instance.ShowBanner(BANNER_TYPE.NORMAL);
        makeStepPos();
        // The record the opponent sees carries the stored total, whether or not the title read it this run.
        Vars.winCount = World.Settings.GetInt("winCount");
        // Read once: the screen opened from anywhere else is a search.
        opening = Vars.battleOpening;
        Vars.battleOpening = BattleOpening.Search;
        init();
        Invoke(nameof(autoMatch), 1f);
    }

    /// <summary>Sets a match up; runs again for a replay.</summary>
    public void init()
    {
        totalTurn = currentNum = sameNumCount = ladderCount = snakeCount = 0;
        // A replay agreed within the finish's beat starts before the result panel came: it does not come now.
        CancelInvoke(nameof(showResult));
        ClearPause();
        placeTokensOffBoard("text_6");
        isSamePos = false;

        turnImg?.SetActive(false);
        MatchPanels.Hide(exitPanel);
        MatchPanels.Hide(resultPanel);
        if (Alive.Is(myFlag)) myFlag.SpriteName = Flags.SpriteName(getCountryCode());
        SetText(myPoint, _myPointText.Of(Vars.winCount));
        SetText(comName, "-");
        SetText(comPoint, "-");
        if (Alive.Is(comIcon)) comIcon.Visible = false;
        if (Alive.Is(comFlag)) comFlag.Visible = false; // until the opponent's record names its country
        if (Alive.Is(comShadow)) comShadow.Visible = false;
        _pendingMoves.Clear();
        idleTime = 0;
        ShowIdleCount(0);
    }

    // ---- search and records ----

    public void autoMatch()
    {
        _recordSent = false;
        diceOff?.init();
        switch (opening)
        {
            case BattleOpening.MakeCode:
                Invoke(nameof(searchTimedOut), FriendWaitSeconds + FriendWaitGraceSeconds);
                diceOff?.showFriendCard(make: true);
                manager?.CreateFriendRoom();
                break;
            case BattleOpening.EnterCode:
                // Nobody is waited for until a code gets this side into a room.
                diceOff?.showFriendCard(make: false);
                break;
            default:
                Invoke(nameof(searchTimedOut), SearchSeconds);
                diceOff?.showSearchChoices();
                manager?.FindMatch();
                if (World.Platform.IsEditor) sendMyData();
                break;
        }
    }

    // ---- friend rooms ----

    /// <summary>The search card's way to a friend: the screen opens again on the card that makes a code, or the one that takes one.</summary>
    public void makeCode() => openAs(BattleOpening.MakeCode);

    public void enterCode() => openAs(BattleOpening.EnterCode);

    private void openAs(BattleOpening next)
    {
        PlaySound("snd_btn", 1f);
        manager?.Leave();
        Vars.battleOpening = next;
        World.LoadScene("Battle");
    }

    /// <summary>The back key and the close button: from a friend's card back to the search, from anywhere else to the title.</summary>
    public void back()
    {
        if (opening != BattleOpening.Search && mySeat == 0 && !isRoomGone) openAs(BattleOpening.Search);
        else leaveRoom();
    }

    /// <summary>The server's code for the friend came: the card shows it.</summary>
    public void friendCode(string code) => diceOff?.showCode(code);

    /// <summary>A friend's code, typed in full: it goes to the server, and the card waits for the answer.</summary>
    public void joinFriend(string code)
    {
        if (opening != BattleOpening.EnterCode || manager is null || manager.Joining || mySeat != 0) return;
        PlaySound("snd_btn", 1f);
        diceOff?.joining();
        manager.JoinFriendRoom(code);
    }

    /// <summary>The server said no to this side's friend room or code: the card says why (a code may be tried again).</summary>
    public void friendRefused(string reason)
    {
        if (opening == BattleOpening.Search || isRoomGone) return;
        diceOff?.friendNote(reason);
    }

    public void friendJoinRefused() => diceOff?.entryReady();

    /// <summary>The server let this side's code go, nobody having come for it: the card says so, as the wait's own end does.</summary>
    public void friendCodeRanOut()
    {
        if (opening == BattleOpening.MakeCode) searchTimedOut();
    }

    /// <summary>A code's connection ended before any room: the card says why, unless a refusal already did, and takes another code.</summary>
    public void friendJoinLost(string reason)
    {
        if (isRoomGone) return;
        if (manager is { Reached: false }) diceOff?.friendNote(UnreachableNote);
        else diceOff?.friendNote(reason, keepRefusal: true);
        diceOff?.entryReady();
    }

    public void findMatch()
    {
        isFindPlayer = true;
        diceOff?.joinRoom();
    }

    public void conneting()
    {
        isFindPlayer = false;
        if (opening != BattleOpening.Search)
        {
            // The friend is here: from now on it is an ordinary dice-off, with a search's time for the records.
            diceOff?.showDiceOff();
            CancelInvoke(nameof(searchTimedOut));
            Invoke(nameof(searchTimedOut), SearchSeconds);
        }
        sendMyData();
    }

    /// <summary>
    /// The record goes once a search: the server takes one a dice-off, and the connection delivers it. In the
    /// editor the search itself sends it, so the room completing later sends nothing more.
    /// </summary>
    public void sendMyData()
    {
        if (_recordSent) return;
        _recordSent = true;
        Invoke(nameof(sendData), 1f);
    }

    private bool _recordSent;

    public void sendData() => manager?.sendMessage(BattleText.First(myRecord()));

    /// <summary>This player's record, its dice-off number 0: the server draws the numbers.</summary>
    private string myRecord()
    {
        string country = getCountryCode();
        if (World.Platform.IsEditor) return PlayerRecord.BuildForEditor(0, country);
        return PlayerRecord.Build(0, country, Vars.winCount, manager?.GetUserName() ?? "");
    }

    /// <summary>This side's dice-off number as the server drew it; one a dice-off.</summary>
    public void myNumber(int number)
    {
        if (myNum != 0 || isGameStart) return;
        myNum = number;
        diceOff?.setMyNum(number);
    }

    /// <summary>The opponent's FIRST record; its repeats change nothing.</summary>
    public void firstCheck(string data)
    {
        if (!TakeRecord(data, "FIRST", out var record) || guestNum != 0) return;
        applyGuest(data, record);
    }

    private void applyGuest(string data, PlayerRecord record)
    {
        CancelInvoke(nameof(searchTimedOut));
        guestNum = record.Number;
        diceOff?.setGuest(data);
        if (Alive.Is(comIcon)) comIcon.Visible = true;
        if (Alive.Is(comShadow)) comShadow.Visible = true;
        if (Alive.Is(comFlag))
        {
            comFlag.SpriteName = Flags.SpriteName(record.Country);
            comFlag.Visible = true;
        }
        SetText(comPoint, record.Points);
        SetText(comName, record.Name);
    }

    /// <summary>
    /// A record the receivers can use; a malformed one is ignored with one error line. One whose dice-off number is
    /// 0 (none drawn) could never decide who starts: it is refused, said once a battle.
    /// </summary>
    private bool TakeRecord(string data, string kind, out PlayerRecord record)
    {
        if (!PlayerRecord.TryParse(data, out record))
        {
            World.Log.Error($"A {kind} text with a malformed player record was ignored: {BattleText.ForLog(data)}");
            return false;
        }
        if (record.Number != 0) return true;
        if (!_toldUnusableRecord) World.Log.Error($"A {kind} text without a dice-off number was refused: it could never decide who starts.");
        _toldUnusableRecord = true;
        return false;
    }

    // ---- turns ----

    /// <summary>The dice-off's verdict: 0 = this player starts, 1 = the opponent.</summary>
    public void checkTurn(int num)
    {
        CancelInvoke();
        isReady = true;
        MatchPanels.Hide(firstPanel);
        turnImg?.SetActive(true);
        if (num != 0)
        {
            isMyTurn = false;
            if (Alive.Is(turnImg)) turnImg.LocalPosition = TurnMarkSide2;
            diceNum = 2;
        }
        else
        {
            isMyTurn = true;
            if (Alive.Is(turnImg)) turnImg.LocalPosition = TurnMarkSide1;
            hand?.SetActive(true);
            diceNum = 1;
        }
        ShowActivePair(isMyTurn);
        if (Alive.Is(dice))
        {
            dice.SpriteName = DiceFrame(diceNum, 9);
            dice.Visible = true;
        }
        isGameStart = true;
    }

    public void clickDice() => drop_dice();

    /// <summary>The local roll request, on the local turn only, once the match has started: ROLL goes and the die tumbles.</summary>
    public void drop_dice()
    {
        // Before the dice-off has named the starting side a roll would be asked for a turn nobody has.
        if (!isGameStart || gameEnd || !isReady || !isMyTurn) return;
        hand?.SetActive(false);
        idleTime = 0;
        ShowIdleCount(0);
        StartCoroutine(dropDice());
    }

    /// <summary>The server's roll for the side to move, whichever asked. One that comes before this device is ready for it waits its turn.</summary>
    public void move(int mCnt)
    {
        if (mCnt is < 1 or > 6)
        {
            World.Log.Error("A MOVE text with a roll outside 1 to 6 was ignored: " + mCnt.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (gameEnd)
        {
            World.Log.Error("A MOVE text after the end of the match was ignored.");
            return;
        }
        _pendingMoves.Enqueue(mCnt);
        playPendingMoves();
    }

    /// <summary>Starts the first waiting opponent roll once the opponent is to move and nothing runs.</summary>
    private void playPendingMoves()
    {
        while (_pendingMoves.Count > 0)
        {
            if (gameEnd)
            {
                _pendingMoves.Clear();
                return;
            }
            if (!isGameStart || !isReady) return;
            int value = _pendingMoves.Dequeue();
            if (isMyTurn)
            {
                // The server rolled for this side (its turn ran out there first): played like a tap's.
                hand?.SetActive(false);
                idleTime = 0;
                ShowIdleCount(0);
                StartCoroutine(rollAndMove(value));
                return;
            }
            guestMoveCnt = value;
            StartCoroutine(dropDice());
            return;
        }
    }

    /// <summary>
    /// The roll: on the local turn ROLL goes to the server and the die tumbles at once, its face landing when the
    /// server's MOVE comes (the round trip hides in the tumble); otherwise the opponent's roll, received.
    /// </summary>
    public override IEnumerator dropDice()
    {
        if (!isMyTurn) return rollAndMove(guestMoveCnt);
        manager?.sendMessage(BattleText.RollRequest);
        _rollAsked = true;
        _rollRefused = false;
        return rollAndMove(TakeRollValue);
    }

    // The local ROLL waits for its MOVE; a refusal of it ends the wait with no move.
    private bool _rollAsked, _rollRefused;

    private int TakeRollValue()
    {
        if (_pendingMoves.TryDequeue(out int value))
        {
            _rollAsked = false;
            return value;
        }
        if (!_rollRefused) return 0;
        _rollAsked = _rollRefused = false;
        return -1;
    }

    /// <summary>
    /// The server refused a text of this side's. A roll it did not take (asked too soon after the last one, or out
    /// of turn as the server sees it) would leave the die tumbling for a value that never comes: the die settles
    /// and the side may roll again. A server's roll that crossed the request still lands as this side's roll.
    /// </summary>
    public void refused(string reason)
    {
        if (_rollAsked && BattleMatch.IsRollRefusal(reason)) _rollRefused = true;
    }

    protected override void rollNotTaken()
    {
        if (gameEnd) return;
        hand?.SetActive(true);
        idleTime = 0;
        World.Log.Info("The roll was not taken; the die waits for another tap.");
    }

    /// <summary>
    /// The server declared the end of a match the boards did not end (a room closed for idling): the declared
    /// winner wins on both screens. The room closes after it.
    /// </summary>
    public void declared(int winnerSeat)
    {
        if (gameEnd || isRoomGone || !isGameStart) return;
        isRoomGone = true;
        gameEnd = true;
        StopAllCoroutines();
        StopRepeats();
        waitNotice?.SetActive(false);
        hand?.SetActive(false);
        ShowIdleCount(0);
        ClearPause();
        bool won = winnerSeat == mySeat;
        PlaySound(won ? "snd_win" : "snd_lose", 1f);
        result?.addExpProgress(won ? winPoint : myPos, won);
        result?.peerLeft();
        result?.showNote(won ? IdleWinNote : IdleLossNote);
        showResult();
        MatchRecorder.BattleEnded(this, won, IdleEnd, won ? IdleWinNote : IdleLossNote);
    }

    /// <summary>No roll is scheduled: the next one comes with a tap or with the opponent's throw.</summary>
    protected override void handOver(int pos)
    {
        if (isMyTurn)
        {
            diceNum = 2;
            isMyTurn = false;
            myPos = pos;
            if (Alive.Is(turnImg)) turnImg.LocalPosition = TurnMarkSide2;
        }
        else
        {
            hand?.SetActive(true);
            diceNum = 1;
            isMyTurn = true;
            comPos = pos;
            if (Alive.Is(turnImg)) turnImg.LocalPosition = TurnMarkSide1;
        }
        ShowActivePair(isMyTurn);
        isReady = true;
        idleTime = 0;
        if (Alive.Is(dice)) dice.SpriteName = DiceFrame(diceNum, randNum + 8);
    }

    // ---- the end ----

    public override void winOrLose()
    {
        ClearPause();
        MatchPanels.Hide(exitPanel);
        ShowResultAfterBeat();
        gameEnd = true;
        bool won = isMyTurn;
        PlaySound(won ? "snd_win" : "snd_lose", 1f);
        result?.addExpProgress(won ? winPoint : myPos, won);
        ShowIdleCount(0);
        MatchRecorder.BattleEnded(this, won, GoalEnd);
    }

    /// <summary>Why a battle ended, as its stored match says.</summary>
    public const string GoalEnd = "goal", LeftEnd = "opponent left", DroppedEnd = "opponent dropped",
        ConnectionLostEnd = "connection lost", IdleEnd = "idle";

    public void peerLeft() => opponentGone(LeftEnd);

    public void peersDisconnected() => opponentGone(DroppedEnd);

    /// <summary>
    /// The opponent is gone for good. Mid-match this player wins; after the end the result stands and only replay
    /// goes off; before any move (the dice-off) the search ends, with nobody's win.
    /// </summary>
    private void opponentGone(string why)
    {
        if (!RoomGone(Panel_GameResult.OpponentLeftNote)) return;
        if (gameEnd)
        {
            result?.peerLeft();
            result?.showNote(Panel_GameResult.OpponentLeftNote);
            return;
        }
        gameEnd = true;
        hand?.SetActive(false);
        ClearPause();
        PlaySound("snd_win", 1f);
        result?.addExpProgress(myPos, true);
        result?.peerLeft();
        result?.showNote(Panel_GameResult.OpponentLeftNote);
        showResult();
        MatchRecorder.BattleEnded(this, true, why, Panel_GameResult.OpponentLeftNote);
    }

    /// <summary>This side lost the room: the match ends as a loss, and the result panel says why.</summary>
    public void Disconnected()
    {
        if (!RoomGone(manager is { Reached: false } ? UnreachableNote : Panel_GameResult.ConnectionLostNote)) return;
        if (gameEnd)
        {
            // The result stands; there is nobody to replay with.
            result?.peerLeft();
            result?.showNote(Panel_GameResult.ConnectionLostNote);
            return;
        }
        gameEnd = true;
        ClearPause();
        PlaySound("snd_lose", 1f);
        result?.addExpProgress(myPos, false);
        result?.peerLeft();
        result?.showNote(Panel_GameResult.ConnectionLostNote);
        // Shown, unlike a plain loss of the room would be, so the player is not left before a match that cannot go on.
        showResult();
        MatchRecorder.BattleEnded(this, false, ConnectionLostEnd, Panel_GameResult.ConnectionLostNote);
    }

    /// <summary>
    /// The room was lost with the battle server that held it: nobody wins or loses. Nothing of the match is kept (no
    /// result in the statistics, no points, no score report); the result, or the dice-off, says so and leads home. A
    /// match that had ended already keeps its result.
    /// </summary>
    public void noContest()
    {
        if (!RoomGone(Panel_GameResult.NoContestNote)) return;
        if (gameEnd)
        {
            result?.peerLeft();
            return;
        }
        gameEnd = true;
        hand?.SetActive(false);
        ClearPause();
        // The rides counted so far are not this world's next match's.
        MatchTally.Of(this).Clear();
        result?.noContest();
        showResult();
    }

    /// <summary>
    /// The room is gone for good: the repeats and the notices stop. False when nothing more is to be done: it was
    /// gone already, or no move was made yet and the search ends, saying <paramref name="searchNote"/>.
    /// </summary>
    private bool RoomGone(string searchNote)
    {
        if (isRoomGone) return false;
        isRoomGone = true;
        StopRepeats();
        waitNotice?.SetActive(false);
        ShowIdleCount(0);
        if (isGameStart) return true;
        endSearch(searchNote, again: true);
        return false;
    }

    /// <summary>The opponent's connection dropped; its seat is held and the match waits for it.</summary>
    public void peerAway() => ShowWaitNotice(OpponentAwayNotice);

    public void peerBack() => waitNotice?.SetActive(false);

    /// <summary>This side's own connection dropped and is being taken back within the seat hold.</summary>
    public void selfAway() => ShowWaitNotice(ReconnectingNotice);

    public void selfBack() => waitNotice?.SetActive(false);

    private void ShowWaitNotice(string text)
    {
        if (isRoomGone) return;
        if (Alive.Is(waitNoticeText)) waitNoticeText.Text = text;
        waitNotice?.SetActive(true);
    }


    /// <summary>Nobody usable came within the search's time: the room is left and the player may search again.</summary>
    public void searchTimedOut()
    {
        if (isGameStart || isRoomGone || guestNum != 0) return;
        isRoomGone = true;
        StopRepeats();
        manager?.Leave();
        endSearch(opening == BattleOpening.MakeCode && mySeat == 0 ? FriendCodeRanOutNote : NobodyFoundNote, again: true);
    }

    /// <summary>The search or dice-off ended with no match: the panel says why and offers home, and a new search.</summary>
    private void endSearch(string note, bool again)
    {
        isFindPlayer = false;
        CancelInvoke(nameof(searchTimedOut));
        diceOff?.endSearch(note, again);
    }

    /// <summary>A new search, from the start of the battle screen; after a friend's code, a new code of the same kind.</summary>
    public void searchAgain()
    {
        manager?.Leave();
        Vars.battleOpening = opening;
        World.LoadScene("Battle");
    }

    /// <summary>The repeated FIRST and REPLAY texts stop: there is nobody left to hear them.</summary>
    private void StopRepeats()
    {
        CancelInvoke(nameof(sendData));
        CancelInvoke(nameof(sendDataReplay));
        CancelInvoke(nameof(replayUnanswered));
    }

    /// <summary>A match that ends under the exit panel: the pause is over and the banner comes back.</summary>
    private void ClearPause()
    {
        if (!isPause) return;
        isPause = false;
        AdManager.Instance.ShowBanner(BANNER_TYPE.NORMAL);
    }

    // ---- replay ----

    /// <summary>The result panel's replay: asks once; a second press while asking does nothing.</summary>
    public void replayGame()
    {
        if (myReplay || isRoomGone) return;
        myReplay = true;
        sendMyDataReplay();
        Invoke(nameof(replayUnanswered), ReplayAnswerSeconds);
        checkReplay();
    }

    /// <summary>The replay request went unanswered: it stops, the result says so, and home is the way on.</summary>
    public void replayUnanswered()
    {
        if (!myReplay || guestReplay || isRoomGone) return;
        myReplay = false;
        CancelInvoke(nameof(sendDataReplay));
        result?.peerLeft();
        result?.showNote(ReplayUnansweredNote);
    }

    public void sendMyDataReplay()
    {
        guestNum = 0;
        myNum = 0;
        diceOff?.reset();
        Invoke(nameof(sendDataReplay), 1f);
    }

    public void sendDataReplay() => manager?.sendMessage(BattleText.Replay(myRecord()));

    /// <summary>
    /// The opponent asks for a new match. Only a request at the end of a match counts: the repeats of one that
    /// already restarted this device arrive during the new dice-off and are let go.
    /// </summary>
    public void replay(string data)
    {
        // A replay's record carries no number: the server draws the new dice-off's numbers once both have asked.
        if (!PlayerRecord.TryParse(data, out _))
        {
            World.Log.Error($"A REPLAY text with a malformed player record was ignored: {BattleText.ForLog(data)}");
            return;
        }
        if (isRoomGone) return;
        if (!gameEnd)
        {
            World.Log.Info("A replay request from before this match ended was let go.");
            return;
        }
        World.Log.Info("receiveReplay");
        guestReplay = true;
        guestReplayData = data;
        result?.receiveReplay();
        checkReplay();
    }

    public void checkReplay()
    {
        if (!myReplay || !guestReplay) return;
        CancelInvoke(nameof(replayUnanswered));
        MatchPanels.Hide(resultPanel);
        result?.resetReplay();
        MatchPanels.Show(firstPanel);
        myReplay = guestReplay = false;
        init();
        diceOff?.init();
        replayCheck(guestReplayData);
    }

    /// <summary>A new dice-off: the numbers come from the server as for the first one (MYNUM, and FIRST with the opponent's).</summary>
    public void replayCheck(string data)
    {
        gameEnd = false;
        isGameStart = false;
    }

    // ---- pause, exit, sound ----

    public void pause()
    {
        // After the finish there is nothing to leave but the result, which is on its way.
        if (gameEnd) return;
        PlaySound("snd_btn", 1f);
        AdManager.Instance.HideBanner(BANNER_TYPE.NORMAL);
        isPause = true;
        MatchPanels.Show(exitPanel);
    }

    public void resume()
    {
        AdManager.Instance.ShowBanner(BANNER_TYPE.NORMAL);
        isPause = false;
        MatchPanels.Hide(exitPanel);
    }

    public void exitGame()
    {
        PlaySound("snd_btn", 1f);
        Invoke(nameof(goMain), 0.3f);
    }

    public void exitCancel()
    {
        PlaySound("snd_btn", 1f);
        Invoke(nameof(resume), 0.3f);
    }

    public override void goMain()
    {
        var ads = AdManager.Instance;
        ads.HideBanner(BANNER_TYPE.NORMAL);
        if (ads.GetInsterstitialState(INTERSTITIAL_TYPE.NORMAL) == INTERSTITIAL_STATE.LOAD_SUCCESS)
            ads.ShowInterstitial(INTERSTITIAL_TYPE.NORMAL, null, null);
        manager?.Leave();
        World.LoadScene("Title");
    }

    /// <summary>Leaves the search or the dice-off for the title: the back key before the match, and the dice-off's close button.</summary>
    public void leaveRoom()
    {
        manager?.Leave();
        World.LoadScene("Title");
    }


    // ---- what nothing calls by code ----

    public void firstDrop() => StartCoroutine(dropDice());

    public void myMoveEnd() => StartCoroutine(dropDice());

    public void snakeMoveEnd() { }

    public void setTestNum(int num)
    {
        testNum = num;
        drop_dice();
    }

    // ---- every frame ----

    protected override void Update()
    {
        var input = World.Input;
        ReadHelpKey();
        if (World.Platform.IsEditor) ReadEditorKeys(input);
        if (input.GetKeyDown(Key.Back))
        {
            if (isFindPlayer || !isGameStart) leaveRoom();
            else if (!gameEnd)
            {
                if (isPause) resume(); else pause();
            }
        }
        else if (Pressed(input, Key.Space, exitPanel) || Pressed(input, Key.Enter, exitPanel)) drop_dice();
        playPendingMoves();
        CountIdle();
    }

    private void ReadEditorKeys(InputState input)
    {
        // The developer keys work during the dice-off too, whose panel holds the keys.
        if (Pressed(input, Key.A, firstPanel)) firstCheck(DebugRecord);
        if (Pressed(input, Key.S, firstPanel))
        {
            guestMoveCnt = World.Random.Range(1, 7);
            StartCoroutine(dropDice());
        }
    }

    /// <summary>
    /// A key pressed this frame for this screen, or for the given panel while it is on top holding the keys: the
    /// match goes on under the exit panel, so the die's keys still roll there.
    /// </summary>
    private static bool Pressed(InputState input, Key key, Node? panel)
    {
        if (input.GetKeyDown(key)) return true;
        var modal = Alive.Is(panel) ? panel.Get<ModalPanel>() : null;
        return modal is not null && input.GetKeyDown(key, modal);
    }

    /// <summary>A local turn left alone: the countdown for its last seconds, then the die rolls by itself, sent like a tap's.</summary>
    private void CountIdle()
    {
        bool waiting = isGameStart && !gameEnd && !isRoomGone && isMyTurn && isReady;
        if (!waiting)
        {
            idleTime = 0;
            ShowIdleCount(0);
            return;
        }
        idleTime += World.Time.DeltaTime;
        float left = IdleRollSeconds - idleTime;
        if (left <= 0)
        {
            drop_dice();
            return;
        }
        ShowIdleCount(left <= IdleCountdownSeconds ? (int)MathF.Ceiling(left) : 0);
        idleRing?.Show(left <= IdleCountdownSeconds ? left : 0, IdleCountdownSeconds);
    }

    protected override string TurnText(bool side1) => side1 ? "YOUR TURN" : OpponentRollingText;

    private void ShowIdleCount(int seconds)
    {
        if (seconds <= 0) idleRing?.Show(0, IdleCountdownSeconds);
        if (!Alive.Is(idleCount)) return;
        idleCount.Node.SetActive(seconds > 0);
        if (seconds > 0) idleCount.Text = "Auto roll in " + seconds.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetText(Label? label, string text)
    {
        if (Alive.Is(label)) label.Text = text;
    }
}
