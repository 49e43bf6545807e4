using Engine;
using Game.Platform.Analytics;

namespace Game.SDK.Scripts;

/// <summary>The engine-analytics adapter: one call, one custom event whose table holds the one named value.</summary>
public sealed class EngineAnalyticsManager
{
    private readonly Logger _log;
    private readonly CustomEventLog _events;

    public EngineAnalyticsManager(World world)
    {
        _log = world.Log;
        _events = new CustomEventLog(world);
    }

    // The service starts and pauses by itself; the adapter has nothing to add.
    public void Init() { }

    public void OnApplicationPause(bool isPause) { }

    public void LogEvent(string name, string paramName, string value) => Send(name, paramName, value);

    public void LogEvent(string name, string paramName, double value) => Send(name, paramName, value);

    public void LogEvent(string name, string paramName, int value) => Send(name, paramName, value);

    public void LogEvent(string name, string paramName, long value) => Send(name, paramName, value);

    private void Send(string name, string paramName, object value)
    {
        var table = new Dictionary<string, object?>();
        if (AnalyticsParameterName.IsUsable(paramName, name, _log)) table[paramName] = value;
        _events.SendCustomEvent(name, table);
    }
}
