using BattleServer.Hosting;

namespace BattleServer;

public static class Program
{
    /// <summary>Serves on --urls (default http://127.0.0.1:5077) until stopped.</summary>
    public static void Main(string[] args) => BattleServerApp.Create(args).Run();
}
