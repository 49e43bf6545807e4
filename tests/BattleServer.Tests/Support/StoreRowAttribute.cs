using TestSupport;
using System.Reflection;
using Xunit.Sdk;

namespace BattleServer.Tests.Support;

/// <summary>
/// One row of a contract table: the store kind first, then the row's own values. The Redis rows are skipped where
/// <c>redis-server</c> is missing (except on CI), the in-memory ones always run.
/// </summary>
public abstract class StoreRowAttribute : DataAttribute
{
    private readonly object[] _row;

    protected StoreRowAttribute(StoreKind kind, object[] values)
    {
        _row = [kind, .. values];
        if (kind == StoreKind.Redis && RedisServer.SkipReason is { } reason) Skip = reason;
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [_row];
}

public sealed class InMemoryRowAttribute(params object[] values) : StoreRowAttribute(StoreKind.InMemory, values);

public sealed class RedisRowAttribute(params object[] values) : StoreRowAttribute(StoreKind.Redis, values);
