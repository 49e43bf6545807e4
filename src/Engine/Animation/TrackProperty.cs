/*
 * Picks the value a track drives.
 */
namespace Engine;

/// <summary>
/// Sprite reads SpriteKeys; the rest read Keys, Opacity only its X.
/// </summary>
public enum TrackProperty { Position, Scale, Rotation, Sprite, Opacity }
