using Engine;

namespace Game.SDK.Scripts;

/// <summary>
/// The analytics facade: a node that lives for the whole run and holds the two analytics adapters. The intro
/// creates it and calls <see cref="Init"/>; the game logs no events of its own.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public FirebaseAnalyticsManager? firebase;
    public EngineAnalyticsManager? engineAnalytics;

    /// <summary>The facade: the one already in the scene, or a new node "AnalyticsManager" carrying it.</summary>
    public static AnalyticsManager Instance => FacadeSlot<AnalyticsManager>.Current();

    protected override void Created() => Node.KeepOnLoad();

    public void Init()
    {
        firebase = new FirebaseAnalyticsManager(World);
        engineAnalytics = new EngineAnalyticsManager(World);
        firebase.Init();
        engineAnalytics.Init();
    }

    // Before Init there are no adapters to tell.
    protected override void ApplicationPaused(bool isPause)
    {
        firebase?.OnApplicationPause(isPause);
        engineAnalytics?.OnApplicationPause(isPause);
    }

    public void LogEvent()
    {
        firebase?.LogEvent("", "", "");
        engineAnalytics?.LogEvent("", "", "");
    }
}
