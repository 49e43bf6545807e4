/*
 * Builds each icon from paths in unit coordinates, with y pointing down, and passes closed shapes
 * to ButtonArt.IconPath and open lines to ButtonArt.IconStroke. No method sets a position or size,
 * so the caller translates and scales the canvas first and restores it afterwards;
 * ServiceArt.Trophy scales by 24, which makes the box 48 pixels wide. The methods share no state
 * and don't call each other. Where parts overlap, the one drawn later lies on top, so the order of
 * the calls is part of each picture.
 */
using SkiaSharp;

namespace ContentBuilder;

/// <summary>Button icons, drawn in white with an ink edge inside a -1..1 box.</summary>
public static class IconArt
{
    public static void Speaker(SKCanvas c, bool on)
    {
        using var body = Ink.Polygon(new(-0.95f, -0.35f), new(-0.5f, -0.35f), new(0.05f, -0.85f), new(0.05f, 0.85f), new(-0.5f, 0.35f), new(-0.95f, 0.35f));
        ButtonArt.IconPath(c, body);
        if (on)
        {
            // Both arcs start at -50 degrees and sweep 100, so they are centred on 0 degrees,
            // which points right, away from the cone.
            using var waves = Ink.Path(b =>
            {
                b.AddArc(new SKRect(-0.25f, -0.45f, 0.65f, 0.45f), -50, 100);
                b.AddArc(new SKRect(-0.4f, -0.85f, 1.0f, 0.85f), -50, 100);
            });
            ButtonArt.IconStroke(c, waves, 0.2f);
        }
        else
        {
            using var x = Ink.Path(b => { b.MoveTo(0.35f, -0.35f); b.LineTo(0.95f, 0.35f); b.MoveTo(0.95f, -0.35f); b.LineTo(0.35f, 0.35f); });
            ButtonArt.IconStroke(c, x, 0.22f);
        }
    }

    public static void Pause(SKCanvas c)
    {
        using var bars = Ink.Path(b =>
        {
            b.AddRoundRect(new SKRect(-0.6f, -0.75f, -0.15f, 0.75f), 0.12f, 0.12f, SKPathDirection.Clockwise);
            b.AddRoundRect(new SKRect(0.15f, -0.75f, 0.6f, 0.75f), 0.12f, 0.12f, SKPathDirection.Clockwise);
        });
        ButtonArt.IconPath(c, bars);
    }

    public static void Play(SKCanvas c)
    {
        // The corners average to x = -0.02, so the triangle balances on the origin although its
        // box reaches further right than left.
        using var tri = Ink.Polygon(new(-0.45f, -0.8f), new(0.85f, 0), new(-0.45f, 0.8f));
        ButtonArt.IconPath(c, tri);
    }

    public static void Home(SKCanvas c)
    {
        // The doorway is a notch in the outline, between x = -0.18 and 0.18 up to y = 0.3, so
        // whatever lies behind the icon shows through it.
        using var house = Ink.Polygon(new(0, -0.9f), new(0.9f, -0.05f), new(0.62f, -0.05f), new(0.62f, 0.8f), new(0.18f, 0.8f), new(0.18f, 0.3f),
            new(-0.18f, 0.3f), new(-0.18f, 0.8f), new(-0.62f, 0.8f), new(-0.62f, -0.05f), new(-0.9f, -0.05f));
        ButtonArt.IconPath(c, house);
    }

    public static void Replay(SKCanvas c)
    {
        // Sweeping 290 of 360 degrees from -60 leaves a 70-degree gap at the top. The arc starts
        // near (0.35, -0.61), inside the arrow head, which is drawn afterwards to cover that end.
        using var arc = Ink.Path(b => b.AddArc(new SKRect(-0.7f, -0.7f, 0.7f, 0.7f), -60, 290));
        ButtonArt.IconStroke(c, arc, 0.3f);
        using var head = Ink.Polygon(new(0.2f, -0.95f), new(0.75f, -0.62f), new(0.2f, -0.3f));
        ButtonArt.IconPath(c, head);
    }

    public static void Podium(SKCanvas c)
    {
        // The three steps share the edges x = -0.3 and 0.3 and the floor y = 0.8; their heights
        // are 1.15 in the middle, 0.75 left and 0.55 right.
        using var p = Ink.Path(b =>
        {
            b.AddRect(new SKRect(-0.3f, -0.35f, 0.3f, 0.8f), SKPathDirection.Clockwise);
            b.AddRect(new SKRect(-0.9f, 0.05f, -0.3f, 0.8f), SKPathDirection.Clockwise);
            b.AddRect(new SKRect(0.3f, 0.25f, 0.9f, 0.8f), SKPathDirection.Clockwise);
        });
        ButtonArt.IconPath(c, p);
        using var star = Ink.Star(0, -0.68f, 0.26f, 0.11f);
        ButtonArt.IconPath(c, star, Palette.Sun);
    }

    public static void Trophy(SKCanvas c, SKColor? fill = null)
    {
        using var cup = Ink.Path(b =>
        {
            b.MoveTo(-0.6f, -0.8f);
            b.LineTo(0.6f, -0.8f);
            b.CubicTo(0.6f, -0.1f, 0.35f, 0.15f, 0.12f, 0.2f);
            b.LineTo(0.12f, 0.45f);
            b.LineTo(0.42f, 0.55f);
            b.LineTo(0.42f, 0.85f);
            b.LineTo(-0.42f, 0.85f);
            b.LineTo(-0.42f, 0.55f);
            b.LineTo(-0.12f, 0.45f);
            b.LineTo(-0.12f, 0.2f);
            b.CubicTo(-0.35f, 0.15f, -0.6f, -0.1f, -0.6f, -0.8f);
            b.Close();
        });
        using var handles = Ink.Path(b =>
        {
            b.AddArc(new SKRect(-0.95f, -0.7f, -0.35f, -0.05f), 90, 180);
            b.AddArc(new SKRect(0.35f, -0.7f, 0.95f, -0.05f), -90, 180);
        });
        // The handles go first so that the cup lies over them where they meet. A null fill is
        // passed on for IconPath to settle.
        ButtonArt.IconStroke(c, handles, 0.14f);
        ButtonArt.IconPath(c, cup, fill);
    }

    public static void Share(SKCanvas c)
    {
        using var lines = Ink.Path(b => { b.MoveTo(0.5f, -0.55f); b.LineTo(-0.5f, 0); b.LineTo(0.5f, 0.55f); });
        ButtonArt.IconStroke(c, lines, 0.2f);
        // These are the same three points the line runs through, so the dots cover its ends and
        // its bend; move both together.
        foreach (var (x, y) in new[] { (0.5f, -0.55f), (-0.5f, 0f), (0.5f, 0.55f) })
        {
            using var dot = Ink.Circle(x, y, 0.3f);
            ButtonArt.IconPath(c, dot);
        }
    }

    public static void Star(SKCanvas c)
    {
        using var star = Ink.Star(0, 0.05f, 0.95f, 0.42f);
        ButtonArt.IconPath(c, star, Palette.Sun);
    }

    public static void Door(SKCanvas c)
    {
        using var frame = Ink.Path(b => b.AddRoundRect(new SKRect(-0.7f, -0.85f, 0.35f, 0.85f), 0.1f, 0.1f, SKPathDirection.Clockwise));
        ButtonArt.IconPath(c, frame);
        using var arrow = Ink.Path(b => { b.MoveTo(-0.2f, 0); b.LineTo(0.85f, 0); b.MoveTo(0.55f, -0.3f); b.LineTo(0.85f, 0); b.LineTo(0.55f, 0.3f); });
        ButtonArt.IconStroke(c, arrow, 0.2f);
    }

    public static void Lock(SKCanvas c)
    {
        // The half circle ends at y = -0.4, exactly the top of the body, which is drawn second and
        // hides the open ends.
        using var shackle = Ink.Path(b => b.AddArc(new SKRect(-0.4f, -0.85f, 0.4f, 0.05f), 180, 180));
        ButtonArt.IconStroke(c, shackle, 0.2f);
        using var body = Ink.RoundRect(-0.6f, -0.4f, 1.2f, 1.1f, 0.18f);
        ButtonArt.IconPath(c, body);
    }
}
