/*
 * Drives the battle scene's ways in and out through taps and key presses on a headless host, then
 * reads which scene is active. The first test starts from the title; the others start in the
 * battle through BattleHost and leave at different stages: before the search, while searching,
 * during the dice-off and after the end. Match settings live in the static Vars, so they outlast a
 * scene change.
 */
using Game.Tests.Scenes;

namespace Game.Tests.Battle;

public sealed class WayInAndOutTests
{
    [Fact]
    public void The_titles_battle_button_resets_the_match_flags_and_opens_the_battle()
    {
        using var host = TestGame.NewHost();
        Screens.StartAtTitle(host);
        // These differ from the expected (false, false, 1), so the assertion passes only if the
        // button's path resets them.
        Vars.p1auto = Vars.p2auto = true;
        Vars.playerCount = 2;
        Assert.True(host.Tap("battle"));
        host.RunFor(0.35);
        Assert.Equal("Battle", host.World.ActiveScene);
        Assert.Equal((false, false, 1), (Vars.p1auto, Vars.p2auto, Vars.playerCount));
        Assert.NotNull(host.Find("BattleGame")!.Get<BattleManager>());
    }

    [Fact]
    public void The_back_key_in_the_first_second_leaves_for_the_title_before_any_search()
    {
        using var b = new BattleHost();
        var messenger = b.Messenger;
        b.Host.PressKey(Key.Back);
        b.Host.RunFor(2);
        Assert.Equal("Title", b.Host.World.ActiveScene);
        Assert.Null(messenger.Connection);
        Assert.Equal(0, b.Errors);
    }

    [Fact]
    public void While_searching_the_close_button_shows_and_leads_back_to_the_title()
    {
        using var b = new BattleHost();
        b.Host.RunFor(1.1);
        Assert.False(b.DiceOff.closeBtn!.ActiveSelf);
        b.Game.findMatch();
        b.Host.RunFor(0.3);
        Assert.True(b.DiceOff.closeBtn.ActiveSelf);
        Assert.True(b.Host.Tap("closeBtn"));
        b.Host.Step();
        Assert.Equal("Title", b.Host.World.ActiveScene);
    }

    [Fact]
    public void The_back_key_during_the_dice_off_leaves_and_after_the_end_does_nothing()
    {
        using (var b = new BattleHost())
        {
            b.Host.RunFor(1.1);
            b.Game.conneting();
            b.Host.PressKey(Key.Back);
            b.Host.Step();
            Assert.Equal("Title", b.Host.World.ActiveScene);
        }
        using (var b = new BattleHost())
        {
            b.RunToFirstTurn("1,kr,0,0,Kim");
            // Setting the end flag by hand is enough to switch the back key off: it must neither
            // load the title nor pause.
            b.Game.gameEnd = true;
            b.Host.PressKey(Key.Back);
            b.Host.RunFor(0.5);
            Assert.Equal("Battle", b.Host.World.ActiveScene);
            Assert.False(b.Game.isPause);
        }
    }
}
