/*
 * Stresses the event subscription of three IGameService implementations from several threads at
 * once. Make builds the service for a kind and pairs it with an action that raises both of its
 * events; the test then adds and removes handlers concurrently, joins the threads and raises the
 * events once. A handler lost or left behind by a race shows up as a wrong call count.
 */
using Game.SDK.Scripts.GameService;

namespace Game.Tests.GameService;

public class GameServiceConcurrencyTests
{
    private const int Threads = 8;
    private const int PerThread = 300;

    /// <summary>Makes the service under test and a way to raise both of its events.</summary>
    private static (IGameService Service, Action RaiseBoth) Make(string kind, HeadlessHost host)
    {
        // The facade is the shared GameServiceManager.Instance, so it needs the host to be created
        // before this call; the editor service is a component and must be attached to a node of
        // the host's world.
        switch (kind)
        {
            case "facade":
            {
                var service = GameServiceManager.Instance;
                service.Init();
                return (service, service.Logout); // a logout raises both events
            }
            case "android":
            {
                var service = new GameServiceAndroid();
                service.Init();
                return (service, service.Logout);
            }
            default:
            {
                var editor = host.World.CreateNode("GameServiceEditor").AddComponent<GameServiceEditor>();
                return (editor, () =>
                {
                    editor.Init();   // raises the save-file-change event
                    editor.Login();  // raises the login-change event one second later
                    host.RunFor(1.1);
                });
            }
        }
    }

    [Theory]
    [InlineData("facade")]
    [InlineData("android")]
    [InlineData("editor")]
    public void Subscribing_and_unsubscribing_from_many_threads_loses_no_subscriber(string kind)
    {
        using var host = TestGame.NewHost(seed: 7);
        var (service, raiseBoth) = Make(kind, host);
        // 8 threads times 300 handlers gives 2400, each with its own counter in both arrays.
        int total = Threads * PerThread;
        var loginCalls = new int[total];
        var fileCalls = new int[total];
        var loginHandlers = Enumerable.Range(0, total).Select(i => (Action<bool>)(_ => Interlocked.Increment(ref loginCalls[i]))).ToArray();
        var fileHandlers = Enumerable.Range(0, total)
            .Select(i => (Action<GameServiceManager.SaveDataValid>)(_ => Interlocked.Increment(ref fileCalls[i]))).ToArray();
        // Odd handlers are subscribed first and taken off again while the even ones are being added.
        for (int i = 1; i < total; i += 2)
        {
            service.AddEventChangeLogin(loginHandlers[i]);
            service.AddEventChangeSaveFile(fileHandlers[i]);
        }

        // Holds the threads until all 8 have started, so that their adds and removes overlap
        // instead of running one thread after another.
        using var start = new Barrier(Threads);
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int k = 0; k < PerThread; k++)
            {
                // Gives each thread a block of its own: thread 2 covers 600 to 899. No handler is
                // touched by two threads, so the service's subscriber list is what they contend
                // for.
                int i = t * PerThread + k;
                if (i % 2 == 0)
                {
                    service.AddEventChangeLogin(loginHandlers[i]);
                    service.AddEventChangeSaveFile(fileHandlers[i]);
                }
                else
                {
                    service.RemoveEventChangeLogin(loginHandlers[i]);
                    service.RemoveEventChangeSaveFile(fileHandlers[i]);
                }
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        // Raised only after every thread is joined, so the counts depend on the final
        // subscriptions and not on timing.
        raiseBoth();

        for (int i = 0; i < total; i++)
        {
            // Exactly 1 is required for even handlers: 0 means a lost add, 2 a doubled one. An odd
            // handler that is called means its removal was lost.
            int expected = i % 2 == 0 ? 1 : 0;
            Assert.True(loginCalls[i] == expected, $"login-change subscriber {i} was called {loginCalls[i]} times");
            Assert.True(fileCalls[i] == expected, $"save-file-change subscriber {i} was called {fileCalls[i]} times");
        }
    }
}
