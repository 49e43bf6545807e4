namespace BattleServer.Tests.Support;

/// <summary>
/// Lets a test wait until something it watches becomes true, woken by each change instead of polling a clock.
/// Fails after a generous time so a broken server fails the test instead of hanging it.
/// </summary>
public sealed class Changes
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private TaskCompletionSource _next = NewSignal();

    public void Signal() => Interlocked.Exchange(ref _next, NewSignal()).TrySetResult();

    public async Task WaitUntilAsync(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            var next = Volatile.Read(ref _next);
            if (condition()) return;
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) throw new TimeoutException($"Still waiting for {what}.");
            try
            {
                await next.Task.WaitAsync(left);
            }
            catch (TimeoutException)
            {
                if (!condition()) throw new TimeoutException($"Still waiting for {what}.");
                return;
            }
        }
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
