/*
 * Checks what CanvasPainter decides to draw, without a graphics device. A CanvasScene builds a
 * small world and gives its draw list, Paint runs the painter over it, and a RecordingTarget keeps
 * the calls in order for the tests to compare. The FirstVisible tests ask the painter directly how
 * many draws it can skip. Expected numbers follow from the window, which shows the 720 by 1200
 * canvas at 0.75 pixels a unit.
 */
using System.Numerics;
using Engine;
using Engine.MonoGame;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Tests;

public sealed class CanvasPainterTests
{
    /// <summary>
    /// 540 / 720 and 900 / 1200 are both 0.75, so the canvas fills this window without bars.
    /// </summary>
    private static readonly Letterbox Window = new(540, 900);
    private static readonly FontCache Fonts = FontCache.Load(new ContentStore(ContentStore.DefaultRoot).Font!, HostContent.FontFile);

    [Theory]
    [InlineData(0f, 0f, 720f, 1200f, 1f, 0f, true)]
    [InlineData(0f, 0f, 800f, 1300f, 1f, 0f, true)]   // bigger than the canvas
    [InlineData(0f, 0f, 720f, 1200f, 0.9f, 0f, false)] // see-through: what lies behind shows
    [InlineData(0f, 0f, 700f, 1200f, 1f, 0f, false)]  // leaves a strip uncovered
    [InlineData(30f, 0f, 720f, 1200f, 1f, 0f, false)] // moved aside
    [InlineData(0f, 0f, 720f, 1200f, 1f, 90f, false)] // turned
    public void APlainOpaqueSpriteOverTheWholeCanvasHidesWhatIsBehindIt(float x, float y, float w, float h, float alpha, float rotation, bool covers)
    {
        using var scene = new CanvasScene();
        scene.AddSprite("picture", 0, 0, 100, 100);
        var background = scene.AddSprite("white", x, y, w, h);
        background.Color = new Color4(0.5f, 1f, 0.25f, alpha);
        background.Node.LocalRotation = new Vector3(0, 0, rotation);
        scene.AddSprite("picture", 50, 50, 100, 100);

        var painter = new CanvasPainter(Fonts, CanvasScene.Solids);
        int start = painter.FirstVisible(scene.Draws(), out var fill);

        // The background is draw 1 of 0 to 2. If it covers the canvas, painting can start at 2 and
        // its colour is handed over as the fill; otherwise nothing is skipped and start is 0.
        Assert.Equal(covers ? 2 : 0, start);
        if (covers) Assert.Equal(new Color(0.5f, 1f, 0.25f, 1f), fill);
    }

    [Fact]
    public void A_picture_with_transparent_parts_hides_nothing()
    {
        using var scene = new CanvasScene();
        scene.AddSprite("picture", 0, 0, 720, 1200);
        // Size and opacity would be enough here; the picture fails only because Solids has no
        // entry for it.
        Assert.Equal(0, new CanvasPainter(Fonts, CanvasScene.Solids).FirstVisible(scene.Draws(), out _));
    }

    [Fact]
    public void An_outlined_label_is_its_text_in_the_outline_colour_all_around_then_the_text_on_top()
    {
        using var scene = new CanvasScene();
        var label = scene.AddLabel("Ranks", 0, 0);
        label.Outline = 2;
        label.OutlineColor = Color4.Black;
        label.Color = Color4.White;

        var calls = Paint(scene);

        // Eight copies in the outline colour come first and the text last, so the text lies on top
        // of them.
        Assert.Equal(9, calls.Count);
        Assert.All(calls.Take(8), c => Assert.Equal(Color.Black, c.Color));
        Assert.Equal(Color.White, calls[8].Color);
        // The upper limit of 2.13 below leaves room for a diagonal copy, 1.5 * √2 ≈ 2.12 pixels
        // away.
        var centre = Window.ToWindow(Vector2.Zero);
        Assert.Equal(centre, calls[8].Position);
        // Two canvas units of outline are 1.5 pixels in this window, in every direction.
        Assert.All(calls.Take(8), c => Assert.InRange(XnaVector2.Distance(centre, c.Position), 1.49f, 2.13f));
    }

    [Fact]
    public void Lines_are_drawn_one_by_one_centred_about_the_node()
    {
        using var scene = new CanvasScene();
        scene.AddLabel("Both tokens\nshare\nsquare 37", 0, 0);

        var calls = Paint(scene);

        Assert.Equal(new[] { "Both tokens", "share", "square 37" }, calls.Select(c => c.Text));
        Assert.All(calls, c => Assert.Equal(30, c.PixelSize)); // 40 canvas units at 0.75 pixels a unit
        // The origin is the point of the text placed at the position, so a larger Y lifts the
        // line. The first line lies above the node, the last below, and the middle one halfway
        // between them.
        Assert.True(calls[0].Origin.Y > 0 && calls[2].Origin.Y < 0 && Math.Abs(calls[0].Origin.Y + calls[2].Origin.Y - 2 * calls[1].Origin.Y) < 0.01f);
        Assert.True(calls[0].Origin.X > calls[1].Origin.X, "each line is centred on its own width");
    }

    [Fact]
    public void What_cannot_be_seen_is_not_drawn()
    {
        // Four separate reasons to draw nothing: a colour with zero alpha, an empty text, a node
        // with zero opacity and a sprite with zero width.
        using var scene = new CanvasScene();
        scene.AddSprite("picture", 0, 0, 100, 100).Color = Color4.White.WithAlpha(0);
        scene.AddLabel("", 0, 0);
        scene.AddLabel("gone", 0, 0).Node.Opacity = 0;
        scene.AddSprite("picture", 0, 0, 0, 100);
        Assert.Empty(Paint(scene));
    }

    [Fact]
    public void A_sprite_comes_from_its_atlas_rectangle_in_its_colour_premultiplied()
    {
        using var scene = new CanvasScene();
        scene.AddSprite("picture", 0, 0, 32, 16).Color = new Color4(1f, 0.5f, 0f, 0.5f);

        var call = Assert.Single(Paint(scene));

        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(8, 0, 8, 8), call.Source);
        // Colour times alpha: 1 * 0.5, 0.5 * 0.5 and 0 * 0.5, with alpha itself unchanged.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), call.Color);
        // 32 units are 24 pixels, drawn from 8 source pixels, so the scale is 3 across; down it is
        // 12 / 8 = 1.5.
        Assert.Equal(new XnaVector2(32 * 0.75f / 8, 16 * 0.75f / 8), call.Scale);
    }

    [Fact]
    public void From_the_half_size_picture_a_sprite_takes_half_the_rectangle_at_twice_the_scale()
    {
        using var scene = new CanvasScene();
        scene.AddSprite("picture", 0, 0, 32, 16);

        var full = Assert.Single(Paint(scene));
        var half = Assert.Single(Paint(scene, reduction: 2));

        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(4, 0, 4, 4), half.Source);
        // Half the source pixels at twice the scale give the same size on screen: 4 * 6 = 8 * 3 =
        // 24 pixels across.
        Assert.Equal(full.Scale * 2, half.Scale);
        Assert.Equal(full.Position, half.Position);
    }

    /// <summary>
    /// Paints from draw 0, so nothing is skipped as hidden. A reduction of 2 stands for the
    /// half-size atlas picture.
    /// </summary>
    private static List<Call> Paint(CanvasScene scene, int reduction = 1)
    {
        var target = new RecordingTarget();
        new CanvasPainter(Fonts, CanvasScene.Solids, reduction).Paint(scene.Draws(), 0, Window, target);
        return target.Calls;
    }

    /// <summary>
    /// Sprites and texts share this record: Text is null for a sprite, and Source is empty for a
    /// text.
    /// </summary>
    private sealed record Call(string? Text, int PixelSize, Microsoft.Xna.Framework.Rectangle Source, XnaVector2 Position, Color Color, XnaVector2 Origin, XnaVector2 Scale);

    /// <summary>
    /// Page, rotation, effects and mirror aren't kept, so a test that needs them must extend Call
    /// first.
    /// </summary>
    private sealed class RecordingTarget : IDrawTarget
    {
        public List<Call> Calls { get; } = new();

        public void Sprite(int page, Microsoft.Xna.Framework.Rectangle source, XnaVector2 position, Color color, float rotation, XnaVector2 origin, XnaVector2 scale, SpriteEffects effects) =>
            Calls.Add(new Call(null, 0, source, position, color, origin, scale));

        public void Text(DynamicSpriteFont font, int pixelSize, string text, XnaVector2 position, Color color, float rotation, XnaVector2 origin, XnaVector2? mirror) =>
            Calls.Add(new Call(text, pixelSize, default, position, color, origin, XnaVector2.One));
    }
}
