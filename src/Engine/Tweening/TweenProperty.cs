namespace Engine;

/// <summary>What a tween drives on its node. A path drives the position too.</summary>
internal enum TweenProperty
{
    Position,
    Scale,
    Rotation,
    Opacity,
}
