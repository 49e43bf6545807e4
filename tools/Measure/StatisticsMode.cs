using Engine;
using Game.Platform.GameService;
using Game.SDK.Scripts.GameService;
using PlayedMode = Game.Platform.GameService.MatchMode;

namespace Measure;

/// <summary>
/// The title with the statistics screen open over it: once the title is up, fifty finished matches go into the game
/// service's history and the screen opens with them read, its chart full, well before the stretch that is measured.
/// </summary>
internal sealed class StatisticsMode
{
    public const int Matches = MatchStatistics.ChartCount;

    private readonly World _world;
    private double _titleSince = -1;
    private bool _asked;

    public StatisticsMode(World world) => _world = world;

    /// <summary>True once the screen is open (the line that says so is written then).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Called on the game's thread after each frame run.</summary>
    public void OnFrame()
    {
        if (IsOpen) return;
        if (_asked)
        {
            IsOpen = _world.FindComponent<StatisticsOverlay>() is not null;
            if (IsOpen) Console.Out.WriteLine($"{FrameProbe.NotePrefix}statistics screen open {_world.Time.RealtimeSinceStartup:F1} s after the start");
            return;
        }
        if (_world.ActiveScene != "Title") return;
        double now = _world.Time.RealtimeSinceStartup;
        if (_titleSince < 0) _titleSince = now;
        // The title's blocker of its first second has gone, and the sign-in of the boot has long been answered.
        if (now - _titleSince < 1.5) return;
        var service = GameServiceManager.Instance;
        var day = DateTime.UtcNow.AddDays(-Matches);
        for (int i = 0; i < Matches; i++)
        {
            bool won = i % 3 != 2;
            var mode = i % 5 == 4 ? PlayedMode.Battle : PlayedMode.Computer;
            service.RecordMatch(new FinishedMatch(mode, won ? 1 : 2, mode == PlayedMode.Battle ? "Rival" : "Computer", 10 + i % 13, i % 4, i % 3,
                10L * i, "", day.AddDays(i)));
        }
        service.ShowStatistics();
        _asked = true;
    }
}
