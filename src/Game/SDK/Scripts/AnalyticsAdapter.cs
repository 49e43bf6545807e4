using Engine;

namespace Game.SDK.Scripts;

/// <summary>
/// What the analytics adapters do alike: the service starts and pauses by itself, and each call is one event whose
/// one value goes under its parameter name only when that name is usable (otherwise the event goes without it).
/// </summary>
public abstract class AnalyticsAdapter
{
    private readonly Logger _log;

    protected AnalyticsAdapter(World world) => _log = world.Log;

    public void Init() { }

    public void OnApplicationPause(bool isPause) { }

    public void LogEvent(string name, string paramName, string value) => Send(name, paramName, value);

    public void LogEvent(string name, string paramName, double value) => Send(name, paramName, value);

    public void LogEvent(string name, string paramName, int value) => Send(name, paramName, value);

    public void LogEvent(string name, string paramName, long value) => Send(name, paramName, value);

    private void Send(string name, string paramName, object value)
    {
        if (AnalyticsParameterName.IsUsable(paramName, name, _log)) Emit(name, paramName, value);
        else Emit(name, null, null);
    }

    /// <summary>Sends the event, with the value under <paramref name="paramName"/>, or with nothing when that is null.</summary>
    protected abstract void Emit(string name, string? paramName, object? value);
}
