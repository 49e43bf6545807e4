using Game.Platform.Messenger;

namespace Desktop.Tests;

public sealed class EmbeddedBattleServerTests
{
    [Fact]
    public void Installing_the_server_starter_loads_none_of_the_server_until_a_battle_asks()
    {
        EmbeddedBattleServer.Install(new Uri("http://127.0.0.1:6001"));

        Assert.IsType<EmbeddedBattleServer>(MessengerPlatform.EmbeddedServer);
        Assert.Equal(new Uri("http://127.0.0.1:6001"), MessengerPlatform.ServerAddress);
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "BattleServer");
    }
}
