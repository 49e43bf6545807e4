using Game;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// The board picture's coordinates (origin top left, y down) for the game's one board geometry
/// (<see cref="BoardGeometry"/>, y up): the picture is that geometry seen in a mirror.
/// </summary>
public static class BoardLayout
{
    public static float Width => BoardGeometry.PictureWidth;
    public static float Height => BoardGeometry.PictureHeight;

    /// <summary>Column from the left (0..9) and row from the bottom (0..9) of a square 1..100.</summary>
    public static (int Column, int Row) Cell(int square) => BoardGeometry.Cell(square);

    /// <summary>Centre of a square on the picture.</summary>
    public static SKPoint Centre(int square) => FromCorner(BoardGeometry.FromCorner(square));

    /// <summary>The cell rectangle of a square on the picture.</summary>
    public static SKRect Bounds(int square)
    {
        var p = Centre(square);
        float w = Game.Index.col, h = Game.Index.row;
        return new SKRect(p.X - w / 2, p.Y - h / 2, p.X + w / 2, p.Y + h / 2);
    }

    /// <summary>A point of the geometry, taken from the picture's top-left corner with y up, on the picture.</summary>
    public static SKPoint FromCorner(System.Numerics.Vector2 p) => new(p.X, -p.Y);

    /// <summary>A position in the board container on the picture.</summary>
    public static SKPoint FromContainer(System.Numerics.Vector3 p) => FromCorner(BoardGeometry.FromContainer(p));
}
