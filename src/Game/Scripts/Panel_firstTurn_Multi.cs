using BattleRules;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The battle's dice-off: it waits for both dice-off numbers (its own from "setMyNum", the opponent's from
/// "setGuest"), turns their comparison into a pair of dice whose faces show who starts (the smaller number; on
/// equal numbers seat 1), rolls them, and hands the verdict to the battle controller.
/// </summary>
public sealed class Panel_firstTurn_Multi : DiceOffPanel
{
    public Sprite? myIcon, comIcon, comShadow;
    public Sprite? myFlag, comFlag;
    public Label? myName;
    public Label? guestPoint, guestName;
    public BattleManager? manager;
    public Node? loading;
    public Node? closeBtn;

    /// <summary>Why a search ended without a match, and the button that searches again.</summary>
    public Label? note;
    public Node? againBtn;

    /// <summary>The players' columns (names, flags, dice, points): the dice-off itself.</summary>
    public Node? columns;

    /// <summary>The search card's ways to a friend: make a code, or enter one.</summary>
    public Node? searchChoices;

    /// <summary>The friend card: what to do, the code in its box, the wait or the join, the keys.</summary>
    public Node? friendCard;
    public Label? friendHint, codeText, friendWaitText, keyHint;
    public Node? friendWait, joinBtn;
    public Label? lifeHint;
    public FriendCodeEntry? codeEntry;

    /// <summary>The friend card's heading and lines.</summary>
    public const string FriendTitle = "PLAY A FRIEND", MakeHint = "Give your friend this code", EnterHint = "Type your friend's code",
        FriendWaitNote = "Waiting for your friend...", JoiningNote = "Joining...", MakeKeys = "Esc goes back", EnterKeys = "Enter joins, Esc goes back",
        CodeComing = "...", LifeNote = "Good for one battle, for 10 minutes";

    /// <summary>Where the note stands: under the players, or under the friend card's code.</summary>
    public const float NoteY = -140, FriendNoteY = -118;

    /// <summary>Notes longer than this go on two lines, so they stay inside the card.</summary>
    public const int NoteLine = 30;

    private bool _refusalShown;

    public static readonly Vector3 Draw = new(0, -170, 0);

    /// <summary>The card's heading while nobody has been found yet, and once a search ended with nobody.</summary>
    public const string SearchingTitle = "Searching for an opponent...", NoMatchTitle = "NO MATCH";

    protected override Vector3 DrawAt => Draw;

    // The search may already be under way when the panel first comes live.
    private bool _joined;

    protected override void Started()
    {
        if (!_joined) closeBtn?.SetActive(false);
        againBtn?.SetActive(false);
    }

    /// <summary>The search ended with no match: the reason, no spinner, the way home and perhaps a new search.</summary>
    public void endSearch(string why, bool again)
    {
        CancelInvoke();
        StopAllCoroutines();
        SetText(note, why);
        SetTitle(NoMatchTitle);
        loading?.SetActive(false);
        dice_my?.Node.SetActive(false);
        dice_com?.Node.SetActive(false);
        if (Alive.Is(firstDice)) firstDice.Visible = false;
        SetText(first, "");
        _joined = true;
        closeBtn?.SetActive(true);
        againBtn?.SetActive(again);
        searchChoices?.SetActive(false);
        columns?.SetActive(true);
        friendCard?.SetActive(false);
        if (Alive.Is(codeEntry)) codeEntry.Enabled = false;
        PlaceNote(NoteY);
    }

    private void PlaceNote(float y)
    {
        if (Alive.Is(note)) note.Node.LocalPosition = new Vector3(0, y, 0);
    }

    public void init()
    {
        MatchPanels.Show(Node);
        SetText(first, "");
        SetText(note, "");
        SetTitle(SearchingTitle);
        MarkStarter();
        // The opponent's die comes with the opponent.
        if (Alive.Is(dice_com)) dice_com.Visible = false;
        if (Alive.Is(firstDice)) firstDice.Visible = false;
        if (Alive.Is(myFlag) && Alive.Is(manager?.myFlag)) myFlag.SpriteName = manager.myFlag.SpriteName;
        SetText(myPoint, Vars.winCount.ToString(CultureInfo.InvariantCulture));
        if (Alive.Is(comIcon)) comIcon.Visible = false;
        // Nobody's flag stands in for the opponent's before there is an opponent.
        if (Alive.Is(comFlag)) comFlag.Visible = false;
        if (Alive.Is(comShadow)) comShadow.Visible = false;
    }

    public void reset() => comNum = myNum = 0;

    /// <summary>The search card offers the ways to a friend while nobody has been found.</summary>
    public void showSearchChoices() => searchChoices?.SetActive(true);

    /// <summary>The friend card in place of the columns: the code to give once the server has drawn it, or the field to type one in.</summary>
    public void showFriendCard(bool make)
    {
        SetTitle(FriendTitle);
        columns?.SetActive(false);
        searchChoices?.SetActive(false);
        friendCard?.SetActive(true);
        SetText(note, "");
        SetText(friendHint, make ? MakeHint : EnterHint);
        SetText(keyHint, make ? MakeKeys : EnterKeys);
        joinBtn?.SetActive(!make);
        lifeHint?.Node.SetActive(make);
        PlaceNote(FriendNoteY);
        // The close button goes back, as the back key does, from the first moment.
        _joined = true;
        closeBtn?.SetActive(true);
        if (make)
        {
            SetText(codeText, CodeComing);
            SetText(friendWaitText, FriendWaitNote);
            friendWait?.SetActive(false);
        }
        else entryReady();
    }

    /// <summary>The code to give, big, with its dash; the wait for the friend under it.</summary>
    public void showCode(string code)
    {
        SetText(codeText, code);
        friendWait?.SetActive(true);
    }

    /// <summary>A code was sent: the field holds still until the server answers.</summary>
    public void joining()
    {
        SetText(note, "");
        _refusalShown = false;
        SetText(friendWaitText, JoiningNote);
        friendWait?.SetActive(true);
        if (Alive.Is(codeEntry)) codeEntry.Enabled = false;
    }

    /// <summary>The field takes a code again.</summary>
    public void entryReady()
    {
        friendWait?.SetActive(false);
        if (!Alive.Is(codeEntry)) return;
        codeEntry.Enabled = true;
        codeEntry.Show();
    }

    /// <summary>Why the friend room or the code did not work, on the card; <paramref name="keepRefusal"/> leaves the server's reason if it gave one.</summary>
    public void friendNote(string why, bool keepRefusal = false)
    {
        if (keepRefusal && _refusalShown) return;
        _refusalShown = !keepRefusal;
        friendWait?.SetActive(false);
        SetText(note, Wrap(why));
        if (Alive.Is(note)) note.FontSize = why.Length > NoteLine ? 24 : 30;
    }

    /// <summary>A long note broken at the space nearest its middle.</summary>
    public static string Wrap(string text)
    {
        if (text.Length <= NoteLine) return text;
        int middle = text.Length / 2, best = -1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - middle) < Math.Abs(best - middle))) best = i;
        return best < 0 ? text : text[..best] + "\n" + text[(best + 1)..];
    }

    /// <summary>The opponent is in the room: the card goes back to the dice-off's columns, waiting for its record.</summary>
    public void showDiceOff()
    {
        searchChoices?.SetActive(false);
        friendCard?.SetActive(false);
        if (Alive.Is(codeEntry)) codeEntry.Enabled = false;
        SetText(note, "");
        PlaceNote(NoteY);
        if (columns is { ActiveSelf: false })
        {
            columns.SetActive(true);
            SetTitle(SearchingTitle);
        }
    }

    public void setMyNum(int num)
    {
        myNum = num;
        checkNum();
    }

    public void setGuest(string str)
    {
        World.Log.Info(BattleText.ForLog(str));
        if (!PlayerRecord.TryParse(str, out var record))
        {
            World.Log.Error("The dice-off was handed a malformed player record: " + BattleText.ForLog(str));
            return;
        }
        loading?.SetActive(false);
        showDiceOff();
        SetTitle(Scenes.BoardSceneParts.DiceOffTitle);
        if (Alive.Is(dice_com)) dice_com.Visible = true;
        comNum = record.Number;
        if (Alive.Is(comFlag))
        {
            comFlag.SpriteName = Flags.SpriteName(record.Country);
            comFlag.Visible = true;
        }
        if (Alive.Is(comIcon)) comIcon.Visible = true;
        if (Alive.Is(comShadow)) comShadow.Visible = true;
        SetText(guestPoint, record.Points);
        SetText(guestName, record.Name);
        checkNum();
    }

    public void joinRoom()
    {
        _joined = true;
        closeBtn?.SetActive(true);
    }

    /// <summary>
    /// With both numbers held: the starter's die gets a face 4 to 6, the other 1 to 3, and both roll a second later.
    /// The faces come from the pair of numbers itself, not from this device's dice, so both devices show the same throw.
    /// </summary>
    public void checkNum()
    {
        if (myNum == 0 || comNum == 0) return;
        var (low, high) = FacesOf(myNum, comNum);
        int seat = manager?.mySeat == 2 ? 2 : 1;
        bool opponentStarts = (seat == 1 ? BattleMatch.Starter(myNum, comNum) : BattleMatch.Starter(comNum, myNum)) != seat;
        if (opponentStarts)
        {
            myNum = low;
            comNum = high;
        }
        else
        {
            comNum = low;
            myNum = high;
        }
        Invoke(nameof(comDice), 1f);
        Invoke(nameof(myDice), 1f);
    }

    /// <summary>The loser's face (1 to 3) and the starter's (4 to 6) for a pair of dice-off numbers, whichever side holds which.</summary>
    public static (int Low, int High) FacesOf(int a, int b)
    {
        uint mix = unchecked((uint)Math.Min(a, b) * 2654435761u ^ (uint)Math.Max(a, b) * 40503u);
        mix ^= mix >> 15;
        return (1 + (int)(mix % 3), 4 + (int)(mix / 3 % 3));
    }

    // The faces were chosen from both numbers (checkNum), so both devices show who starts.
    protected override int ComFace() => comNum;
    protected override int MyFace() => myNum;

    public override void gamePlay() => manager?.checkTurn(isFirst);
}
