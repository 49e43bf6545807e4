using Engine;
using Game.Platform.Analytics;

namespace Game.SDK.Scripts;

/// <summary>The engine-analytics adapter: one call, one custom event whose table holds the one named value.</summary>
public sealed class EngineAnalyticsManager : AnalyticsAdapter
{
    private readonly CustomEventLog _events;

    public EngineAnalyticsManager(World world) : base(world) => _events = new CustomEventLog(world);

    protected override void Emit(string name, string? paramName, object? value)
    {
        var table = new Dictionary<string, object?>();
        if (paramName is not null) table[paramName] = value;
        _events.SendCustomEvent(name, table);
    }
}
