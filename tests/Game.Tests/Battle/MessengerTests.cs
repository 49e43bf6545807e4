using System.Net;
using System.Net.Sockets;

namespace Game.Tests.Battle;

public sealed class MessengerTests
{
    [Fact]
    public void A_server_that_cannot_be_reached_ends_the_search_with_the_lost_connection_on_the_result()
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

        Assert.True(game.gameEnd);
        Assert.True(MatchPanels.IsOpen(game.resultPanel));
        Assert.Equal(Panel_GameResult.ConnectionLostNote, BattlePair.Result(host).winnerText!.Text);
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
