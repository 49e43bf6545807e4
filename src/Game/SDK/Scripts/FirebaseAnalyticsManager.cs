/*
 * Sends each event through the AppEventLog overload for the value's runtime type, which Emit
 * recovers from the object the base class boxed.
 */
using Engine;
using Game.Platform.Analytics;

namespace Game.SDK.Scripts;

/// <summary>The app-analytics adapter: one call, one event with one named parameter of the value's own type.</summary>
public sealed class FirebaseAnalyticsManager : AnalyticsAdapter
{
    private readonly AppEventLog _events;

    public FirebaseAnalyticsManager(World world) : base(world) => _events = new AppEventLog(world);

    protected override void Emit(string name, string? paramName, object? value)
    {
        switch (value)
        {
            // Type patterns match the exact boxed type, so an int 5 skips the double case and is
            // sent as an int.
            case string s when paramName is not null: _events.LogEvent(name, paramName, s); break;
            case double d when paramName is not null: _events.LogEvent(name, paramName, d); break;
            case int i when paramName is not null: _events.LogEvent(name, paramName, i); break;
            case long l when paramName is not null: _events.LogEvent(name, paramName, l); break;
            // A null name lands here, and so does a null string under a usable name, since null
            // matches no type pattern.
            default: _events.LogEvent(name); break;
        }
    }
}
