using Microsoft.Xna.Framework;

namespace Engine.MonoGame;

/// <summary>One atlas page decoded, with the sprites on it that are one opaque colour throughout, and that colour.</summary>
public sealed record AtlasPicture(AtlasImage Image, IReadOnlyDictionary<AtlasSprite, Color> SolidColours);
