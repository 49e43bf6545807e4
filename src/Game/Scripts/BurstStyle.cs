using Engine;

namespace Game;

/// <summary>How a <see cref="ParticleBurst"/> flies: speed range, spread about straight up (degrees), fall, life and size of a piece, spin, colours.</summary>
public sealed record BurstStyle(float MinSpeed, float MaxSpeed, float Spread, float Gravity, float Life, float Size, float Spin, params Color4[] Colours);
