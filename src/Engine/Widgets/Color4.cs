namespace Engine;

/// <summary>A colour with opacity, each part 0..1.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0, 1);
    public static readonly Color4 Red = new(1, 0, 0, 1);
    public static readonly Color4 Clear = new(0, 0, 0, 0);

    public Color4 WithAlpha(float a) => this with { A = a };

    /// <summary>Each part multiplied by the same part of <paramref name="other"/>.</summary>
    public Color4 Times(in Color4 other) => new(R * other.R, G * other.G, B * other.B, A * other.A);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color4 FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        float P(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        return new Color4(P(0), P(2), P(4), h.Length >= 8 ? P(6) : 1f);
    }
}
