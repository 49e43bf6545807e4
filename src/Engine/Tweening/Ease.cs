namespace Engine;

/// <summary>Easing curves of a tween: how its progress from 0 to 1 is spread over its time.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
    OutBack,
}
