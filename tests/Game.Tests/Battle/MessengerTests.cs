using System.Net;
using System.Net.Sockets;

namespace Game.Tests.Battle;

public sealed class MessengerTests
{
    [Fact]
    public void A_server_that_cannot_be_reached_ends_the_search_saying_so_with_no_result_and_a_way_home()
    {
        // A port that was free a moment ago: nothing answers there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        using var host = TestGame.NewHost();
        host.LoadScene("Battle");
        var game = BattlePair.Game(host);
        var messenger = game.manager!;
        messenger.server = new Uri($"http://127.0.0.1:{port}");
        host.RunFor(1.05);
        // The failed connection is its first and only report.
        Assert.True(SpinWait.SpinUntil(() => messenger.Arrivals > 0, TimeSpan.FromSeconds(20)), "no word from the connection");
        host.Step();

        // No match took place: no result picture, no loss; the dice-off card says why and offers the way home.
        Assert.False(game.gameEnd);
        Assert.False(MatchPanels.IsOpen(game.resultPanel));
        Assert.DoesNotContain(host.Sounds, s => s.Name == "snd_lose");
        var diceOff = BattlePair.DiceOff(host);
        Assert.Equal(BattleManager.UnreachableNote, diceOff.note!.Text);
        Assert.True(diceOff.closeBtn!.ActiveSelf);
        Assert.False(diceOff.loading!.ActiveSelf);
        Assert.Contains(host.Logs, l => l.Level == LogLevel.Error && l.Text.Contains($"127.0.0.1:{port}"));
    }

    [Fact]
    public void The_platforms_entry_logs_the_text_and_hands_it_over_without_its_prefix()
    {
        using var b = new BattleHost();
        b.Messenger.Node.SendMessage("OnGCDataReceived", "FIRST=5000,au,15,5263,player001");
        Assert.Contains(b.Host.Logs, l => l.Text == "DataReceived!!  date:FIRST=5000,au,15,5263,player001 sender:RTMManager");
        Assert.Equal(5000, b.Game.guestNum);
        Assert.Equal("player001", b.Game.comName!.Text);
    }
}
