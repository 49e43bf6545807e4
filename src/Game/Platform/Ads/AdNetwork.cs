using Engine;

namespace Game.Platform.Ads;

/// <summary>The ad network of a running game. On the desktop it is the stand-in network drawn over the game.</summary>
public static class AdNetwork
{
    public static IAdNetwork For(World world) =>
        world.FindComponent<DesktopAdNetwork>() ?? world.CreateNode(DesktopAdNetwork.NodeName).AddComponent<DesktopAdNetwork>();
}
