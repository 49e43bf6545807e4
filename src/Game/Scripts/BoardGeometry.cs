using System.Numerics;

namespace Game;

/// <summary>
/// Where everything lies on the board, in the board container's canvas units (y up): the square positions,
/// the board picture's place, and the drawn path of every ladder and snake. The content builder draws the
/// board from this and the match moves the tokens along the same paths.
/// </summary>
public static class BoardGeometry
{
    public const int Columns = 10, Rows = 10;

    /// <summary>Where square 1 stands (and a token that has not entered the board).</summary>
    public static readonly Vector3 Origin = new(-340, -420, 0);

    /// <summary>The board picture: one cell per square, ten by ten.</summary>
    public static float PictureWidth => Columns * Index.col;

    public static float PictureHeight => Rows * Index.row;

    /// <summary>Where the board picture's centre lies in the container, so each cell's centre is its square.</summary>
    public static Vector2 PictureCentre =>
        new(Origin.X - Index.col / 2 + PictureWidth / 2, Origin.Y - Index.row / 2 + PictureHeight / 2);

    /// <summary>Column from the left (0..9) and row from the bottom (0..9) of a square 1..100: a serpentine.</summary>
    public static (int Column, int Row) Cell(int square)
    {
        if (square is < 1 or > 100) throw new ArgumentOutOfRangeException(nameof(square));
        int row = (square - 1) / Columns, place = (square - 1) % Columns;
        return (row % 2 == 0 ? place : Columns - 1 - place, row);
    }

    /// <summary>Offset of a square from <see cref="Origin"/>; square 0 stands where square 1 is.</summary>
    public static Vector3 Offset(int square)
    {
        if (square == 0) return Vector3.Zero;
        var (c, r) = Cell(square);
        return new Vector3(Index.col * c, Index.row * r, 0);
    }

    /// <summary>Where a token on that square stands.</summary>
    public static Vector3 Position(int square) => Origin + Offset(square);

    /// <summary>
    /// The path a ride follows from a ladder's foot or a snake's head to its landing square, as drawn: a ladder
    /// is straight, a snake a sampled curve. Empty for a plain square.
    /// </summary>
    public static IReadOnlyList<Vector3> RidePath(int square) => Paths.Value[square];

    /// <summary>The snake's body from head to tail relative to the board picture's top-left corner (y up).</summary>
    /// <remarks>
    /// Computed from that corner so that the picture's coordinates (y down) are its exact mirror: the drawn
    /// snake and the path the token slides along come out of the very same arithmetic.
    /// </remarks>
    public static Vector2[] SnakeFromCorner(int head)
    {
        int tail = head + BoardTables.JumpOf(head);
        // Neighbouring snakes bend to opposite sides.
        return SnakeCurve(FromCorner(head), FromCorner(tail), SnakeIndex(head) % 2 == 0 ? -1 : 1);
    }

    /// <summary>
    /// A snake's body from head to tail: a cubic curve that swings to one side of the straight line and back
    /// (<paramref name="side"/> +1 or -1), sampled densely enough to draw it as a chain of discs.
    /// </summary>
    public static Vector2[] SnakeCurve(Vector2 head, Vector2 tail, int side)
    {
        var d = tail - head;
        float len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        var n = new Vector2(-d.Y / len, d.X / len);
        float amp = MathF.Min(70f, len * 0.28f) * side;
        var p1 = head + d * 0.3f + n * amp;
        var p2 = head + d * 0.7f - n * amp;
        int steps = (int)(len * 1.6f) + 40;
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++) points[i] = Bezier(head, p1, p2, tail, i / (float)steps);
        return points;
    }

    /// <summary>A square's centre relative to the picture's top-left corner, y up.</summary>
    public static Vector2 FromCorner(int square)
    {
        var (c, r) = Cell(square);
        return new Vector2(Index.col * c + Index.col / 2, -(PictureHeight - Index.row * r - Index.row / 2));
    }

    /// <summary>A point relative to the picture's top-left corner as a container position.</summary>
    public static Vector3 ToContainer(Vector2 fromCorner) =>
        new(fromCorner.X + PictureCentre.X - PictureWidth / 2, fromCorner.Y + PictureCentre.Y + PictureHeight / 2, 0);

    /// <summary>A container position relative to the picture's top-left corner (y up).</summary>
    public static Vector2 FromContainer(Vector3 p) =>
        new(p.X - (PictureCentre.X - PictureWidth / 2), p.Y - (PictureCentre.Y + PictureHeight / 2));

    /// <summary>1 for the first snake of the table, 2 for the next, and so on.</summary>
    private static int SnakeIndex(int head)
    {
        int index = 0;
        foreach (var f in BoardTables.All())
        {
            if (f.Kind[0] != 'S') continue;
            index++;
            if (f.Square == head) return index;
        }
        throw new ArgumentException($"Square {head} has no snake.", nameof(head));
    }

    private static Vector2 Bezier(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        float u = 1 - t;
        return new Vector2(
            u * u * u * a.X + 3 * u * u * t * b.X + 3 * u * t * t * c.X + t * t * t * d.X,
            u * u * u * a.Y + 3 * u * u * t * b.Y + 3 * u * t * t * c.Y + t * t * t * d.Y);
    }

    private static readonly Lazy<IReadOnlyList<Vector3>[]> Paths = new(BuildPaths);

    private static IReadOnlyList<Vector3>[] BuildPaths()
    {
        var paths = new IReadOnlyList<Vector3>[BoardTables.Squares];
        Array.Fill(paths, Array.Empty<Vector3>());
        foreach (var f in BoardTables.All())
        {
            if (f.Kind[0] == 'L')
                paths[f.Square] = new[] { Position(f.Square), Position(f.Landing) };
            else
                paths[f.Square] = Array.ConvertAll(SnakeFromCorner(f.Square), ToContainer);
        }
        return paths;
    }
}
