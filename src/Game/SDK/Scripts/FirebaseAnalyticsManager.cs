using Engine;
using Game.Platform.Analytics;

namespace Game.SDK.Scripts;

/// <summary>The app-analytics adapter: one call, one event with one named parameter of the value's own type.</summary>
public sealed class FirebaseAnalyticsManager
{
    private readonly Logger _log;
    private readonly AppEventLog _events;

    public FirebaseAnalyticsManager(World world)
    {
        _log = world.Log;
        _events = new AppEventLog(world);
    }

    // The service starts and pauses by itself; the adapter has nothing to add.
    public void Init() { }

    public void OnApplicationPause(bool isPause) { }

    public void LogEvent(string name, string paramName, string value) => Send(name, paramName, () => _events.LogEvent(name, paramName, value));

    public void LogEvent(string name, string paramName, double value) => Send(name, paramName, () => _events.LogEvent(name, paramName, value));

    public void LogEvent(string name, string paramName, int value) => Send(name, paramName, () => _events.LogEvent(name, paramName, value));

    public void LogEvent(string name, string paramName, long value) => Send(name, paramName, () => _events.LogEvent(name, paramName, value));

    private void Send(string name, string paramName, Action withParameter)
    {
        if (AnalyticsParameterName.IsUsable(paramName, name, _log)) withParameter();
        else _events.LogEvent(name);
    }
}
