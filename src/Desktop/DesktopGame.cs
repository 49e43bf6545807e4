using Engine;
using Engine.MonoGame;
using Game.Platform.Messenger;

namespace Desktop;

/// <summary>
/// The game put together for the desktop: its world (data folders, log, seed, sound), the start-up check of
/// the content, the game's scenes, and the window that runs them.
/// </summary>
public sealed class DesktopGame : IDisposable
{
    public const string Title = "Snakes & Ladders";

    private DesktopGame(World world, WindowHost host)
    {
        World = world;
        Host = host;
    }

    public World World { get; }
    public WindowHost Host { get; }

    /// <summary>
    /// Builds the game; throws <see cref="ContentMissingException"/> when a content file is missing or broken, and
    /// <see cref="NoDisplayException"/> when there is no display for the window.
    /// </summary>
    public static DesktopGame Create(LaunchOptions options)
    {
        StartUpProfile.Start();
        var paths = options.DataDir is { } dir ? DataPaths.InFolder(Path.GetFullPath(dir)) : DataPaths.ForUser(Game.GameSetup.AppFolderName);
        var platform = new DesktopPlatform(options.Editor, options.WindowWidth, options.WindowHeight);
        var world = new World(new WorldOptions
        {
            Platform = platform,
            Paths = paths,
            Seed = options.Seed,
            LogSinks = new ILogSink[] { new StandardErrorLogSink() },
            Sound = w => new MonoGameSoundOutput(w.Log, () => w.Time.RealtimeSinceStartup),
        });
        try
        {
            var clips = Game.soundSource.ClipNames;
            ContentCheck.RequireFiles(world.Content, clips);
            // Reading the atlas description, the font and the clips overlaps with asking for the display and then
            // making the window and its device; the pictures wait until the window has said which size it wants.
            var content = ContentCheck.Start(world.Content, clips);
            // Before any of the game's services or the window starts: without a display they would run unseen.
            if (DisplayCheck.Problem() is { } noDisplay) throw new NoDisplayException(noDisplay);
            Game.GameSetup.Configure(world);
            EmbeddedBattleServer.Install(MessengerPlatform.Of(world), options.Server, options.OtherServers);
            Game.Vars.playerCount = options.Players;
            Game.Vars.p1auto = options.AutoSide1;
            Game.Vars.p2auto = options.AutoSide2;
            var host = new WindowHost(world, platform, content, new WindowHostOptions
            {
                Title = Title,
                StartScene = options.Scene ?? Game.GameSetup.StartScene,
                FallbackScene = Game.GameSetup.StartScene,
                WindowWidth = options.WindowWidth,
                WindowHeight = options.WindowHeight,
                FullScreen = options.FullScreen,
                Frames = options.Frames,
                DrawEveryFrame = options.DrawEveryFrame,
                ScreenshotPath = options.ScreenshotPath,
            });
            // The window library has chosen its video driver by now; no scene is built yet, so nothing has been stored.
            if (DisplayCheck.ProblemOnceStarted() is { } unseen) throw new NoDisplayException(unseen);
            return new DesktopGame(world, host);
        }
        catch (ContentMissingException e)
        {
            ReportMissing(world, e);
            world.Dispose();
            throw;
        }
        catch (NoDisplayException e)
        {
            world.Log.Error($"The game cannot start: {e.Message}");
            world.Dispose();
            throw;
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    /// <summary>Runs the game until its window closes; the exit code of the program.</summary>
    public static int Run(LaunchOptions options)
    {
        DesktopGame game;
        try
        {
            game = Create(options);
        }
        catch (Exception e) when (e is ContentMissingException or NoDisplayException)
        {
            return 1;
        }
        try
        {
            game.Host.Run();
        }
        catch (ContentMissingException e)
        {
            ReportMissing(game.World, e);
            // The window is left as it is: its close can hang on the software renderer. What the game keeps is
            // written out, and the process ends without closing the display.
            game.World.Dispose();
            ImmediateExit.Now(1);
            return 1;
        }
        game.Dispose();
        return 0;
    }

    /// <summary>One line that names the file, in the log file as well as on the console; no stack trace.</summary>
    private static void ReportMissing(World world, ContentMissingException e) => world.Log.Error($"The game cannot start: {e.Message}");

    public void Dispose()
    {
        Host.Dispose();
        // The program owns the battle server it may have started: the battle is left and the server's rooms are
        // told it is going before the process ends, rather than left to wait out a seat hold.
        EmbeddedBattleServer.Shutdown(MessengerPlatform.Of(World));
        World.Dispose();
    }
}
