namespace Engine;

/// <summary>Which clock a wait, call, clip or tween follows: game time (stops at time scale 0) or real time.</summary>
public enum TimeMode
{
    Scaled,
    Unscaled,
}
