using Game.Platform.Analytics;

namespace Game.SDK.Scripts;

/// <summary>The app-analytics adapter: one call, one event with one named parameter of the value's own type.</summary>
public sealed class FirebaseAnalyticsManager
{
    // The service starts and pauses by itself; the adapter has nothing to add.
    public void Init() { }

    public void OnApplicationPause(bool isPause) { }

    public void LogEvent(string name, string paramName, string value) => AppEventLog.LogEvent(name, paramName, value);

    public void LogEvent(string name, string paramName, double value) => AppEventLog.LogEvent(name, paramName, value);

    public void LogEvent(string name, string paramName, int value) => AppEventLog.LogEvent(name, paramName, value);

    public void LogEvent(string name, string paramName, long value) => AppEventLog.LogEvent(name, paramName, value);
}
