/*
 * Runs one sign-in with the developer switch off and on, and looks for log lines starting with
 * "Game service: ", which must be absent in the first case and mention the sign-in in the second.
 */
using static Game.Tests.GameService.ServiceTestKit;

namespace Game.Tests.GameService;

public sealed class GameServiceDebugLogTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_services_debug_lines_are_written_only_with_logging_switched_on(bool developerSwitch)
    {
        using var host = TestGame.NewHost(seed: 7, editor: developerSwitch);
        SignIn(host);
        var debugLines = host.Logs.Where(l => l.Text.StartsWith("Game service: ", StringComparison.Ordinal)).ToList();
        if (developerSwitch) Assert.Contains(debugLines, l => l.Text.Contains("signed in"));
        else Assert.Empty(debugLines);
    }
}
