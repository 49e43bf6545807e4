using Engine;
using Game.Platform.Analytics;

namespace Game.SDK.Scripts;

/// <summary>The app-analytics adapter: one call, one event with one named parameter of the value's own type.</summary>
public sealed class FirebaseAnalyticsManager
{
    private readonly Logger _log;

    public FirebaseAnalyticsManager(Logger log) => _log = log;

    // The service starts and pauses by itself; the adapter has nothing to add.
    public void Init() { }

    public void OnApplicationPause(bool isPause) { }

    public void LogEvent(string name, string paramName, string value) => Send(name, paramName, () => AppEventLog.LogEvent(name, paramName, value));

    public void LogEvent(string name, string paramName, double value) => Send(name, paramName, () => AppEventLog.LogEvent(name, paramName, value));

    public void LogEvent(string name, string paramName, int value) => Send(name, paramName, () => AppEventLog.LogEvent(name, paramName, value));

    public void LogEvent(string name, string paramName, long value) => Send(name, paramName, () => AppEventLog.LogEvent(name, paramName, value));

    private void Send(string name, string paramName, Action withParameter)
    {
        if (AnalyticsParameterName.IsUsable(paramName, name, _log)) withParameter();
        else AppEventLog.LogEvent(name);
    }
}
