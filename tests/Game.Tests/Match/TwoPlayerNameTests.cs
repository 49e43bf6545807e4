/*
 * Runs matches through MatchHost and checks who may change the name plates. The first test plays
 * two matches in turn on one data folder, so names typed in the first have to come back in the
 * second. The other test starts a one-player match, where a tap on the plate must be refused.
 */
namespace Game.Tests.Match;

/// <summary>With two players on one device each side can set its name, which is kept and said by the result.</summary>
public sealed class TwoPlayerNameTests
{
    [Fact]
    public void Each_side_sets_its_name_on_its_plate_the_next_match_keeps_it_and_the_result_names_the_winner()
    {
        var dir = Path.Combine(Path.GetTempPath(), "snl-names-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var m = new MatchHost(players: 2, dataDir: dir))
            {
                m.RunToSide1Ready();
                m.Host.RunFor(1); // the dice-off card slides away
                Assert.Equal(("1P", "2P"), (m.Game.myName!.Text, m.Game.comName!.Text));
                foreach (var (plate, name) in new[] { ("myName", "Ann"), ("comName", "Bo") })
                {
                    Assert.True(m.Host.Tap(plate));
                    m.Host.RunFor(0.3);
                    Assert.True(m.Game.nameEntry!.IsOpen);
                    // Two backspaces empty the field even if each takes out a single letter, as
                    // "1P" and "2P" have two. The \r confirms the name.
                    m.Host.TypeText("\b\b" + name + "\r");
                    m.Host.RunFor(0.3);
                    Assert.False(m.Game.nameEntry.IsOpen);
                }
                Assert.Equal(("Ann", "Bo"), (m.Game.myName.Text, m.Game.comName.Text));
            }
            // Nothing is typed in this match, so the names on its plates come from the earlier
            // one.
            using (var m = new MatchHost(players: 2, dataDir: dir))
            {
                Assert.Equal(("Ann", "Bo"), (m.Game.myName!.Text, m.Game.comName!.Text));
                // Side 1 loses, so the winner named is side 2, Bo.
                m.PlayToTheEnd(side1Wins: false);
                Assert.Equal("Bo WINS!", m.ResultPanel.winnerText!.Text);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Against_the_computer_the_name_plates_open_nothing()
    {
        using var m = new MatchHost(players: 1);
        m.RunToSide1Ready();
        m.Host.RunFor(1);
        Assert.False(m.Host.Tap("myName"));
        Assert.False(m.Game.nameEntry!.IsOpen);
    }
}
