using BattleServer.Cluster;

namespace BattleServer.Tests.Support;

/// <summary>
/// The in-memory friend codes, except that codes without a 0 and a 1 in them are said to be in use, so the server
/// draws until it has one: a test can then type it with the letters read as those digits.
/// </summary>
public sealed class PickyFriendCodes(TimeProvider time) : IFriendCodes
{
    private readonly InMemoryFriendCodes _inner = new(time);

    public ValueTask<bool> TryAddAsync(string code, string creator, TimeSpan lifetime) =>
        code.Contains('0') && code.Contains('1') ? _inner.TryAddAsync(code, creator, lifetime) : ValueTask.FromResult(false);

    public ValueTask<string?> TakeAsync(string code) => _inner.TakeAsync(code);

    public ValueTask RemoveAsync(string code) => _inner.RemoveAsync(code);

    public ValueTask<int> CountWrongAsync(string address, TimeSpan window) => _inner.CountWrongAsync(address, window);
}
