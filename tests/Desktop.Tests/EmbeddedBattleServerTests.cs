using Game.Platform.Messenger;

namespace Desktop.Tests;

public sealed class EmbeddedBattleServerTests
{
    [Fact]
    public void Installing_the_server_starter_loads_neither_the_server_nor_its_client_until_a_battle_asks()
    {
        EmbeddedBattleServer.Install(new Uri("http://127.0.0.1:6001"));

        Assert.IsType<EmbeddedBattleServer>(MessengerPlatform.EmbeddedServer);
        Assert.Equal(new Uri("http://127.0.0.1:6001"), MessengerPlatform.ServerAddress);
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name).ToArray();
        Assert.DoesNotContain("BattleServer", loaded);
        Assert.DoesNotContain("Microsoft.AspNetCore.SignalR.Client.Core", loaded);
    }
}
