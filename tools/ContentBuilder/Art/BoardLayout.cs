using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Where each square lies on the board picture. The board is 10 x 10 cells of 76 x 95 units, square 1 at the
/// bottom left, rows running alternately right and left, square 100 at the top left. The picture's y runs
/// down; the game's board container has y up with square 1's centre at (-340, -420), which puts the
/// picture's centre at (2, 7.5) in the container.
/// </summary>
public static class BoardLayout
{
    public const int Columns = 10, Rows = 10;
    public const float CellWidth = 76f, CellHeight = 95f;
    public const float Width = Columns * CellWidth, Height = Rows * CellHeight;

    /// <summary>The container position of the picture's centre.</summary>
    public static readonly SKPoint CentreInContainer = new(2f, 7.5f);

    /// <summary>Column from the left (0..9) and row from the bottom (0..9) of a square 1..100.</summary>
    public static (int Column, int Row) Cell(int square)
    {
        if (square is < 1 or > 100) throw new ArgumentOutOfRangeException(nameof(square));
        int row = (square - 1) / Columns, place = (square - 1) % Columns;
        return (row % 2 == 0 ? place : Columns - 1 - place, row);
    }

    /// <summary>Centre of a square on the picture (units, origin top left, y down).</summary>
    public static SKPoint Centre(int square)
    {
        var (c, r) = Cell(square);
        return new SKPoint(CellWidth * c + CellWidth / 2, Height - CellHeight * r - CellHeight / 2);
    }

    /// <summary>The cell rectangle of a square on the picture.</summary>
    public static SKRect Bounds(int square)
    {
        var p = Centre(square);
        return new SKRect(p.X - CellWidth / 2, p.Y - CellHeight / 2, p.X + CellWidth / 2, p.Y + CellHeight / 2);
    }

    /// <summary>A picture point as a position in the board container (y up).</summary>
    public static SKPoint ToContainer(SKPoint picture) =>
        new(picture.X - Width / 2 + CentreInContainer.X, Height / 2 - picture.Y + CentreInContainer.Y);
}
