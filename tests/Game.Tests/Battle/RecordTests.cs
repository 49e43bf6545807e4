using Game.Tests.GameService;

namespace Game.Tests.Battle;

public sealed class RecordTests
{
    [Fact]
    public void The_first_text_goes_out_once_without_a_number_of_its_own_and_with_a_name_cleaned_of_commas()
    {
        using var b = new BattleHost();
        ServiceTestKit.SignIn(b.Host);
        Assert.True(ServiceTestKit.Desktop.SetDisplayName("Ann, the 2nd"));
        Vars.winCount = 37;
        b.Host.RunFor(1.1);
        b.Game.conneting();
        b.Host.RunFor(3.05);

        var sent = Assert.Single(b.Sent("FIRST="));
        var fields = sent["FIRST=".Length..].Split(',');
        Assert.Equal(5, fields.Length);
        // The server draws the dice-off numbers; this side's comes as MYNUM.
        Assert.Equal("0", fields[0]);
        Assert.Equal(0, b.Game.myNum);
        b.Messenger.Receive("MYNUM=1234");
        Assert.Equal((1234, 1234), (b.Game.myNum, b.DiceOff.myNum));
        Assert.Equal(["0", "37", "Ann the 2nd"], fields[2..]);
    }

    [Fact]
    public void In_the_editor_the_search_sends_the_fixed_record_once_and_key_A_feeds_the_debug_record()
    {
        using var b = new BattleHost(editor: true);
        b.Host.RunFor(2.05);
        Assert.Matches(@"^FIRST=\d+,[A-Z]{2},0,0,Varnel,$", b.Sent("FIRST=").First());
        // The room completing later sends no second record: the server takes one a dice-off.
        b.Game.findMatch();
        b.Game.conneting();
        b.Host.RunFor(2.05);
        Assert.Single(b.Sent("FIRST="));

        b.Host.PressKey(Key.A);
        Assert.Equal(5000, b.Game.guestNum);
        Assert.Equal("player001", b.Game.comName!.Text);
        Assert.Equal("5263", b.Game.comPoint!.Text);
        Assert.Equal("au-hd", b.Game.comFlag!.SpriteName);
    }

    [Theory]
    [InlineData("123,KR,0,9,Kim", 123, "kr-hd", "9", "Kim")]
    [InlineData("123,KR,0,9,", 123, "kr-hd", "9", "")] // an empty name shows empty
    [InlineData("123,us,15,9,Jo,hn,x", 123, "us-hd", "9", "Jo")] // a name with a comma is cut there; later fields are ignored
    [InlineData("123,fr,0,9,\u202Eevil\u0007\n\0", 123, "fr-hd", "9", "evil")] // controls and direction overrides are taken out
    [InlineData("123,fr,0,123456789012345,NameLongerThanSixteen", 123, "fr-hd", "1234567890", "NameLongerThanSi")] // cut to size
    public void The_opponents_record_fills_its_corner_and_the_dice_off(string record, int number, string flag, string points, string name)
    {
        using var b = new BattleHost();
        Assert.False(b.Game.comFlag!.Visible); // no stand-in flag before there is an opponent
        b.Messenger.Receive("FIRST=" + record);
        Assert.Equal(number, b.Game.guestNum);
        Assert.Equal(number, b.DiceOff.comNum);
        Assert.Equal((flag, true), (b.Game.comFlag.SpriteName, b.Game.comFlag.Visible));
        Assert.Equal((flag, true), (b.DiceOff.comFlag!.SpriteName, b.DiceOff.comFlag.Visible));
        Assert.Equal(points, b.Game.comPoint!.Text);
        Assert.Equal(name, b.Game.comName!.Text);
        Assert.Equal(name, b.DiceOff.guestName!.Text);
        Assert.True(b.Game.comIcon!.Visible);
        Assert.False(b.DiceOff.loading!.ActiveSelf);

        // A repeat of a held number changes nothing; after a 0 the next record counts.
        b.Messenger.Receive("FIRST=777,de,0,1,Other");
        Assert.Equal(number == 0 ? 777 : number, b.Game.guestNum);
        Assert.Equal(0, b.Errors);
    }

    [Fact]
    public void The_search_says_so_with_its_spinner_and_the_opponents_die_comes_with_the_opponent()
    {
        using var b = new BattleHost();
        b.Host.RunFor(1.1);
        Assert.Equal(Panel_firstTurn_Multi.SearchingTitle, b.DiceOff.title!.Text);
        Assert.True(b.DiceOff.loading!.ActiveSelf);
        Assert.False(b.DiceOff.dice_com!.Visible);
        b.Messenger.Receive("FIRST=" + BattleHost.OpponentRecord);
        Assert.Equal(Game.Scenes.BoardSceneParts.DiceOffTitle, b.DiceOff.title.Text);
        Assert.True(b.DiceOff.dice_com.Visible);
    }
}
