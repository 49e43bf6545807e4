namespace Game.Tests.Battle;

/// <summary>The battle card's way to a friend by keys alone: the buttons in the focus walk, the code typed, Enter and Escape.</summary>
public sealed class FriendCardTests
{
    /// <summary>The buttons the focus walks through, in order, once round.</summary>
    private static List<string> FocusWalk(HeadlessHost host)
    {
        var names = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            host.PressKey(Key.Tab);
            string name = host.World.Focus.Focused!.Node.Name;
            if (names.Count > 0 && name == names[0]) break;
            names.Add(name);
        }
        return names;
    }

    /// <summary>The search card, in, with the server's word that the search is under way.</summary>
    private static BattleHost SearchCard()
    {
        var b = new BattleHost();
        b.Host.RunFor(1.1);
        b.Game.findMatch();
        b.Host.RunFor(0.5);
        return b;
    }

    /// <summary>Waits for the screen to open again, keeps its messenger off the network, and lets its card come.</summary>
    private static BattleManager Reopened(BattleHost b, BattleManager before)
    {
        Assert.True(b.Host.RunUntil(() => b.Game != before, 1), "the battle screen did not open again");
        b.Messenger.offline = true;
        b.Host.RunFor(1.5);
        return b.Game;
    }

    [Fact]
    public void The_keys_alone_reach_a_friends_code_type_it_send_it_and_go_back_to_the_search()
    {
        using var b = SearchCard();
        Assert.True(b.DiceOff.searchChoices!.ActiveSelf);
        Assert.Equal(["closeBtn", "btn_make_code", "btn_enter_code"], FocusWalk(b.Host));

        // Focus on "enter a code", Enter: the screen opens on the card that takes one.
        while (b.Host.World.Focus.Focused!.Node.Name != "btn_enter_code") b.Host.PressKey(Key.Tab);
        var searching = b.Game;
        b.Host.PressKey(Key.Enter);
        var game = Reopened(b, searching);
        Assert.Equal(BattleOpening.EnterCode, game.opening);
        var card = b.DiceOff;
        Assert.True(card.friendCard!.ActiveSelf);
        Assert.False(card.columns!.ActiveSelf);
        Assert.False(card.searchChoices!.ActiveSelf);
        Assert.Equal(Panel_firstTurn_Multi.EnterHint, card.friendHint!.Text);
        Assert.Equal("_", card.codeText!.Text);

        // Typed as it comes: case, O, I and L read as the code's characters, spaces and dashes passed over, backspace.
        b.Host.TypeText("k7m 2o-x");
        Assert.Equal("K7M-20X", card.codeText.Text);
        b.Host.TypeText("\b");
        Assert.Equal("K7M-20_", card.codeText.Text);
        b.Host.TypeText("lu9");
        Assert.Equal("K7M-201", card.codeText.Text);
        b.Host.PressKey(Key.Enter);
        Assert.Equal(["K7M201"], b.Messenger.CodesTried);
        Assert.Equal(Panel_firstTurn_Multi.JoiningNote, card.friendWaitText!.Text);
        Assert.True(card.friendWait!.ActiveSelf);

        // The refusal comes back: the card says why and takes the code again.
        game.friendRefused(BattleServer.Hubs.Refusals.WrongFriendCode);
        game.friendJoinRefused();
        Assert.Equal(Panel_firstTurn_Multi.Wrap(BattleServer.Hubs.Refusals.WrongFriendCode), card.note!.Text);
        Assert.True(card.codeEntry!.Enabled);
        Assert.Equal(["closeBtn", "btn_join"], FocusWalk(b.Host));

        // Escape goes back to the search card, searching.
        b.Host.PressKey(Key.Back);
        var search = Reopened(b, game);
        Assert.Equal(BattleOpening.Search, search.opening);
        Assert.True(b.DiceOff.searchChoices!.ActiveSelf);
        Assert.Equal(Panel_firstTurn_Multi.SearchingTitle, b.DiceOff.title!.Text);
    }

    [Fact]
    public void The_card_that_makes_a_code_shows_it_with_its_dash_takes_no_typing_and_its_close_button_goes_back()
    {
        using var b = SearchCard();
        var searching = b.Game;
        Assert.True(b.Host.Tap("btn_make_code"));
        var game = Reopened(b, searching);
        Assert.Equal(BattleOpening.MakeCode, game.opening);
        var card = b.DiceOff;
        Assert.Equal(Panel_firstTurn_Multi.MakeHint, card.friendHint!.Text);
        Assert.Equal(Panel_firstTurn_Multi.CodeComing, card.codeText!.Text);
        Assert.False(card.joinBtn!.ActiveSelf);

        game.friendCode("K7M-201");
        b.Host.TypeText("abc");
        b.Host.PressKey(Key.Enter);
        Assert.Equal("K7M-201", card.codeText.Text);
        Assert.True(card.friendWait!.ActiveSelf);
        Assert.Empty(b.Messenger.CodesTried);

        Assert.True(b.Host.Tap("closeBtn"));
        Assert.Equal(BattleOpening.Search, Reopened(b, game).opening);
    }
}
