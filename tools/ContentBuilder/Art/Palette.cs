using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// The one palette every picture is drawn from: flat, bright colours with a dark plum ink for outlines.
/// Light comes from the top left, so highlights sit up-left and shadows fall down-right.
/// </summary>
public static class Palette
{
    public static readonly SKColor Ink = new(0x3B, 0x2C, 0x4A);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Cream = new(0xFF, 0xF4, 0xD9);
    public static readonly SKColor Paper = new(0xFF, 0xFB, 0xF0);
    public static readonly SKColor Shadow = new(0x3B, 0x2C, 0x4A, 0x55);

    public static readonly SKColor Sky = new(0x6F, 0xD0, 0xF6);
    public static readonly SKColor SkyDeep = new(0x2E, 0x8B, 0xD8);
    public static readonly SKColor Grass = new(0x86, 0xD9, 0x5A);
    public static readonly SKColor GrassDeep = new(0x3E, 0xA6, 0x4B);
    public static readonly SKColor Sun = new(0xFF, 0xD3, 0x3F);
    public static readonly SKColor SunDeep = new(0xF2, 0xA9, 0x1C);
    public static readonly SKColor Coral = new(0xFF, 0x6B, 0x6B);
    public static readonly SKColor CoralDeep = new(0xD6, 0x3C, 0x4A);
    public static readonly SKColor Grape = new(0x9B, 0x7B, 0xF0);
    public static readonly SKColor GrapeDeep = new(0x6A, 0x4C, 0xC9);
    public static readonly SKColor Mint = new(0x5F, 0xD6, 0xC0);
    public static readonly SKColor MintDeep = new(0x2A, 0xA0, 0x8E);
    public static readonly SKColor Pink = new(0xFF, 0x9E, 0xC7);
    public static readonly SKColor Wood = new(0xC9, 0x85, 0x45);
    public static readonly SKColor WoodDeep = new(0x8A, 0x55, 0x2A);
    public static readonly SKColor Grey = new(0xB8, 0xB4, 0xC4);
    public static readonly SKColor GreyDeep = new(0x7C, 0x76, 0x8C);

    /// <summary>Side 1: a blue that stays apart from side 2's orange for every kind of colour blindness.</summary>
    public static readonly SKColor Side1 = new(0x2F, 0x80, 0xED);
    public static readonly SKColor Side1Deep = new(0x1B, 0x4F, 0xA8);
    public static readonly SKColor Side1Light = new(0x8C, 0xC2, 0xFF);
    public static readonly SKColor Side2 = new(0xFF, 0x9A, 0x1F);
    public static readonly SKColor Side2Deep = new(0xC2, 0x5E, 0x00);
    public static readonly SKColor Side2Light = new(0xFF, 0xD0, 0x8A);

    public static SKColor Side(int side) => side == 1 ? Side1 : Side2;
    public static SKColor SideDeep(int side) => side == 1 ? Side1Deep : Side2Deep;
    public static SKColor SideLight(int side) => side == 1 ? Side1Light : Side2Light;

    /// <summary>Mixes two colours; t = 0 gives a, 1 gives b.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Lighter(SKColor c, float t = 0.35f) => Mix(c, White, t);
    public static SKColor Darker(SKColor c, float t = 0.3f) => Mix(c, new SKColor(0x2A, 0x1E, 0x36), t);
}
