/*
 * Covers signing in and out through GameServiceManager, above all the order in which callbacks and
 * events reach the game. The helpers subscribe a shared list to both events and start a login, and
 * each test then runs frames and compares the whole list, so a missing, extra or swapped
 * notification shows. A world without a data folder supplies the failing case. The remaining tests
 * check what survives a logout or a second login, in the service, the platform and the database.
 */
using Game.Platform.GameService;
using Game.SDK.Scripts.GameService;
using static Game.Tests.GameService.ServiceTestKit;

namespace Game.Tests.GameService;

public class GameServiceSignInTests
{
    /// <summary>Writes both events down, in the order they come.</summary>
    private static void Watch(IGameService service, List<string> seen)
    {
        service.AddEventChangeLogin(s => seen.Add("login-change " + s));
        service.AddEventChangeSaveFile(v => seen.Add("save-file-change " + v.isValid));
    }

    /// <summary>Init, then a sign-in with both callbacks, everything it tells written down in order.</summary>
    private static GameServiceManager InitAndLogin(List<string> seen)
    {
        var service = GameServiceManager.Instance;
        service.Init();
        // Must come before Login, so that no event of this sign-in can be missed.
        Watch(service, seen);
        service.Login(s => seen.Add("result " + s), () => seen.Add("save file complete"));
        return service;
    }

    [Fact]
    public void Instance_is_made_once_and_a_second_access_does_not_init_again()
    {
        using var host = TestGame.NewHost(seed: 7);
        var first = GameServiceManager.Instance;
        first.Init();
        // Kept from before the next access to Instance: a second Init that replaced the
        // implementation would make the Same check fail.
        var implementation = first.gameService;

        Assert.Same(first, GameServiceManager.Instance);
        Assert.Same(implementation, GameServiceManager.Instance.gameService);
        Assert.IsType<GameServiceAndroid>(implementation);
        Assert.False(first.IsLogin());
        Assert.False(first.GetSaveDataValid.isValid);
    }

    [Fact]
    public void Sign_in_notifies_in_order_and_opens_the_save_file_on_a_later_frame()
    {
        using var host = TestGame.NewHost(seed: 7);
        var seen = new List<string>();

        var service = InitAndLogin(seen);
        Assert.Empty(seen); // the answer never comes inside the call
        Assert.True(host.RunUntil(() => seen.Count == 4, seconds: 1));

        Assert.Equal(new[] { "result True", "login-change True", "save-file-change True", "save file complete" }, seen);
        Assert.True(service.IsLogin());
        // The time has to equal the last_modified value in the database, so it is the file's
        // stored time and not the moment it was opened.
        Assert.Equal(new GameServiceManager.SaveDataValid(true, SaveFileTime(host)), service.GetSaveDataValid);
    }

    [Fact]
    public void A_failed_sign_in_says_false_twice_completes_and_opens_no_file()
    {
        // A world without a data folder has no database, so the service cannot sign anyone in.
        var logs = new MemoryLogSink();
        using var world = new World(new WorldOptions { Platform = new HeadlessPlatform(), LogSinks = new[] { logs } });
        GameSetup.Configure(world);
        var seen = new List<string>();

        var service = InitAndLogin(seen);
        // A fixed number of frames instead of waiting for three entries, so a save-file event that
        // wrongly came late would still land in the list.
        for (int i = 0; i < 10; i++) world.Step(HeadlessHost.FrameSeconds);

        Assert.Equal(new[] { "result False", "login-change False", "save file complete" }, seen);
        Assert.False(service.IsLogin());
        Assert.False(service.GetSaveDataValid.isValid);
        // One failed sign-in logs exactly one error, even though the game is told false through
        // two routes.
        Assert.Single(logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Logout_signs_the_game_out_while_the_platform_stays_signed_in()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);
        var seen = new List<string>();
        Watch(service, seen);
        // Compared as instants: local clock readings can go back an hour when daylight saving ends.
        var before = DateTime.UtcNow;

        service.Logout();

        // Logout notifies inside the call, with no frame run, and reports the save file closed
        // before the login change.
        Assert.Equal(new[] { "save-file-change False", "login-change False" }, seen);
        Assert.False(service.IsLogin());
        Assert.False(service.GetSaveDataValid.isValid);
        var stamped = service.GetSaveDataValid.dateTime;
        Assert.Equal(DateTimeKind.Local, stamped.Kind);
        Assert.True(stamped.ToUniversalTime() >= before, $"stamped {stamped:O}, asked at {before:O}");
        Assert.True(GameServicePlatform.Active!.IsSignedIn);
    }

    [Fact]
    public void Signing_in_again_keeps_the_same_local_profile()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);
        service.Login();
        host.RunFrames(5);

        Assert.True(service.IsLogin());
        // The second login must find the existing player row; a new profile would make the count 2
        // and separate the player from earlier scores and saves.
        Assert.Equal(1L, Scalar(DatabasePath(host), "SELECT count(*) FROM players"));
        Assert.Equal(Environment.UserName, Desktop.DisplayName);
    }

    [Fact]
    public void Removing_a_subscriber_takes_off_one_of_two_equal_subscriptions()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);
        int calls = 0;
        // Held in a variable because removal goes by delegate equality, and two lambdas written
        // separately would not be equal.
        Action<bool> handler = _ => calls++;
        service.AddEventChangeLogin(handler);
        service.AddEventChangeLogin(handler);
        // Two subscriptions less one leaves one, so the logout below raises the count to 1, not 0
        // or 2.
        service.RemoveEventChangeLogin(handler);

        service.Logout();
        Assert.Equal(1, calls);

        service.RemoveEventChangeLogin(handler);
        service.Logout();
        Assert.Equal(1, calls);
    }
}
