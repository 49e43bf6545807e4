using System.Numerics;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// The die in the two side colours: frames 1 to 8 a cube tumbling through the air (drawn as a real rotating
/// cube, lit from the top left), frames 9 to 14 the die at rest showing 1 to 6.
/// </summary>
public static class DiceArt
{
    public const float Size = 100f;
    public const int TumbleFrames = 8, Frames = 14;

    /// <summary>Pip places per face value, in face units (-1..1 across the face).</summary>
    public static readonly IReadOnlyDictionary<int, (float X, float Y)[]> Pips = new Dictionary<int, (float, float)[]>
    {
        [1] = new[] { (0f, 0f) },
        [2] = new[] { (-0.5f, -0.5f), (0.5f, 0.5f) },
        [3] = new[] { (-0.5f, -0.5f), (0f, 0f), (0.5f, 0.5f) },
        [4] = new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f) },
        [5] = new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0f, 0f), (-0.5f, 0.5f), (0.5f, 0.5f) },
        [6] = new[] { (-0.5f, -0.55f), (0.5f, -0.55f), (-0.5f, 0f), (0.5f, 0f), (-0.5f, 0.55f), (0.5f, 0.55f) },
    };

    public static IEnumerable<SpriteEntry> Entries()
    {
        for (int side = 1; side <= 2; side++)
        for (int frame = 1; frame <= Frames; frame++)
        {
            int s = side, f = frame;
            yield return new SpriteEntry($"dice_{side}_{frame}", Size, Size,
                c => { if (f <= TumbleFrames) DrawTumble(c, s, f); else DrawFace(c, s, f - TumbleFrames); });
        }
    }

    /// <summary>The die at rest, seen face on, showing a value.</summary>
    public static void DrawFace(SKCanvas canvas, int side, int value)
    {
        using (var ground = Ink.Fill(Palette.Shadow)) canvas.DrawOval(new SKRect(16, 80, 92, 96), ground);
        // The same size as the tumbling cube, so the die does not grow as it lands.
        Ink.RoundBox(canvas, 14, 12, 70, 70, 16, Palette.Side(side), outline: 3.5f, rim: 4f, shadow: false);
        canvas.Save();
        canvas.Translate(49, 47);
        canvas.Scale(31.5f, 31.5f);
        DrawPips(canvas, value, 0.17f);
        canvas.Restore();
    }

    /// <summary>Pips of a value on a face spanning -1..1, in white with an ink ring.</summary>
    private static void DrawPips(SKCanvas canvas, int value, float radius)
    {
        using var ring = Ink.Fill(Palette.Ink);
        using var pip = Ink.Fill(Palette.White);
        foreach (var (x, y) in Pips[value])
        {
            canvas.DrawCircle(x, y, radius + 0.045f, ring);
            canvas.DrawCircle(x, y, radius, pip);
        }
    }

    // Faces of the cube: outward normal, the face's own right and down axes, and the value it shows.
    private static readonly (Vector3 N, Vector3 U, Vector3 V, int Value)[] CubeFaces =
    {
        (new(0, 0, 1), new(1, 0, 0), new(0, 1, 0), 1),
        (new(0, 0, -1), new(-1, 0, 0), new(0, 1, 0), 6),
        (new(1, 0, 0), new(0, 0, -1), new(0, 1, 0), 3),
        (new(-1, 0, 0), new(0, 0, 1), new(0, 1, 0), 4),
        (new(0, -1, 0), new(1, 0, 0), new(0, 0, 1), 2),
        (new(0, 1, 0), new(1, 0, 0), new(0, 0, -1), 5),
    };

    /// <summary>One frame of the tumble: the cube turned a little further each frame, with speed marks.</summary>
    public static void DrawTumble(SKCanvas canvas, int side, int frame)
    {
        float t = (frame - 1) / (float)TumbleFrames;
        var turn = Quaternion.CreateFromYawPitchRoll(0.7f + t * MathF.Tau * 1.25f, 0.5f + t * MathF.Tau, 0.3f + t * MathF.PI);
        float bounce = MathF.Abs(MathF.Sin(t * MathF.PI * 2)) * 8f;
        const float half = 29f;
        var centre = new Vector2(50, 46 - bounce);
        var light = Vector3.Normalize(new Vector3(-1f, -1.2f, 1.6f));
        using (var ground = Ink.Fill(Palette.Shadow))
            canvas.DrawOval(new SKRect(24 + bounce, 84, 80 - bounce, 96), ground);
        DrawSpeedMarks(canvas, frame, centre);
        foreach (var face in CubeFaces)
        {
            var n = Vector3.Transform(face.N, turn);
            if (n.Z <= 0.02f) continue;
            var u = Vector3.Transform(face.U, turn) * half;
            var v = Vector3.Transform(face.V, turn) * half;
            var c = Vector3.Transform(face.N, turn) * half;
            float lit = Math.Clamp(Vector3.Dot(n, light), 0f, 1f);
            var colour = Palette.Mix(Palette.Darker(Palette.Side(side), 0.18f), Palette.Lighter(Palette.Side(side), 0.3f), lit);
            canvas.Save();
            var m = new SKMatrix(u.X, v.X, centre.X + c.X, u.Y, v.Y, centre.Y + c.Y, 0, 0, 1);
            canvas.Concat(in m);
            using (var facePaint = Ink.Fill(colour)) canvas.DrawRoundRect(new SKRect(-1, -1, 1, 1), 0.28f, 0.28f, facePaint);
            using (var edge = Ink.Stroke(Palette.Ink, 0.1f)) canvas.DrawRoundRect(new SKRect(-1, -1, 1, 1), 0.28f, 0.28f, edge);
            DrawPips(canvas, face.Value, 0.17f);
            canvas.Restore();
        }
    }

    private static void DrawSpeedMarks(SKCanvas canvas, int frame, Vector2 centre)
    {
        using var mark = Ink.Stroke(Palette.Ink.WithAlpha(0x66), 3f);
        float a0 = frame * 45f;
        for (int k = 0; k < 2; k++)
        {
            float a = a0 + k * 180f;
            using var arc = Ink.Path(b => b.AddArc(new SKRect(centre.X - 47, centre.Y - 47, centre.X + 47, centre.Y + 47), a, 50));
            canvas.DrawPath(arc, mark);
        }
    }
}
