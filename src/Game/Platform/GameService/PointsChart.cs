using System.Globalization;
using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Platform.GameService;

/// <summary>
/// The chart of the points total after each of the last matches: one bar a match, oldest at the left, the latest
/// at the right edge and in gold. The bars span the lowest to the highest total shown (written at the left), so a
/// total in the thousands still shows what its last matches added; every bar keeps a stub, so a match is never lost.
/// Built once from the engine's white sprite, stretched.
/// </summary>
public static class PointsChart
{
    public const string BarPrefix = "bar_";

    /// <summary>The lowest bar, in canvas units: the matches at the lowest total.</summary>
    public const float StubHeight = 6f;

    private const int MinimumSlots = 12;

    private static readonly Color4 Backdrop = new(0.61f, 0.48f, 0.94f, 0.10f);
    private static readonly Color4 Bar = Color4.FromHex("#9B7BF0"), Latest = Color4.FromHex("#F2A91C"), Axis = Color4.FromHex("#3B2C4A");

    /// <summary>Fills <paramref name="chart"/> with the bars of <paramref name="totals"/> (oldest first) in a box of that centre and size.</summary>
    public static void Build(Node chart, IReadOnlyList<long> totals, Vector2 centre, Vector2 size)
    {
        chart.LocalPosition = new Vector3(centre, 0f);
        Sprite(chart, "backdrop", Vector2.Zero, size, Backdrop);
        Sprite(chart, "axis", new Vector2(0f, -size.Y / 2f), new Vector2(size.X, 2f), Axis);
        if (totals.Count == 0)
        {
            Text(chart, "empty", "Play a match to see your points here.", Vector2.Zero, 22f, size.X, TextAlign.Center);
            return;
        }
        long low = totals.Min(), high = totals.Max();
        // A short history spreads over the box, up to the width of a dozen bars; the latest stays at the right edge.
        int slots = Math.Max(totals.Count, MinimumSlots);
        float slot = size.X / slots, width = MathF.Max(2f, slot * 0.72f);
        int first = slots - totals.Count;
        for (int i = 0; i < totals.Count; i++)
        {
            float height = HeightOf(totals[i], low, high, size.Y);
            float x = -size.X / 2f + (first + i + 0.5f) * slot;
            Sprite(chart, BarPrefix + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(x, -size.Y / 2f + height / 2f),
                new Vector2(width, height), i == totals.Count - 1 ? Latest : Bar);
        }
        const float labelWidth = 90f;
        float labelX = -size.X / 2f - 8f - labelWidth / 2f;
        Text(chart, "high", high.ToString("N0", CultureInfo.CurrentCulture), new Vector2(labelX, size.Y / 2f - 10f), 18f, labelWidth, TextAlign.Right);
        if (high != low)
            Text(chart, "low", low.ToString("N0", CultureInfo.CurrentCulture), new Vector2(labelX, -size.Y / 2f + 10f), 18f, labelWidth, TextAlign.Right);
    }

    /// <summary>A bar's height: the stub at the lowest total, the full box at the highest; all full when they are equal.</summary>
    public static float HeightOf(long total, long low, long high, float boxHeight)
    {
        if (high <= low) return boxHeight;
        return StubHeight + (boxHeight - StubHeight) * (float)((double)(total - low) / (high - low));
    }

    private static void Sprite(Node chart, string name, Vector2 at, Vector2 size, Color4 color)
    {
        var node = SceneKit.Child(chart, name, at.X, at.Y);
        SceneKit.Sprite(node, "white", size.X, size.Y).Color = color;
    }

    private static void Text(Node chart, string name, string text, Vector2 at, float size, float width, TextAlign align)
    {
        var label = SceneKit.Label(SceneKit.Child(chart, name, at.X, at.Y), text, size, Axis with { A = 0.7f }, align);
        label.Width = width;
        label.Height = size * 1.3f;
    }
}
