using System.Text.Json;
using Desktop;
using Engine;
using Engine.MonoGame;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Measure;

/// <summary>
/// The screen the game shows while it is measured, as the list of sprite-batch calls the window makes for it, taken
/// from one frame's draw list without opening a window, so the bare loop can do the same drawing with nothing of the
/// game around it. The game starts in the intro and moves on to the title after three seconds: the picture is
/// taken once that screen has settled.
/// </summary>
internal sealed class DrawSnapshot : IDrawTarget
{
    /// <summary>Frames run before the picture is taken, so the screen has settled as it has when measured.</summary>
    private const int SettleFrames = 600;

    public List<SnapshotDraw> Draws { get; } = new();

    /// <summary>What the canvas is cleared with before the calls: black, or the colour of a plain background that covers it.</summary>
    public Color Fill { get; private set; } = Color.Black;

    public static DrawSnapshot OfMeasuredScreen(int width, int height)
    {
        using var world = new World(new WorldOptions
        {
            Platform = new HeadlessPlatform { ScreenWidth = width, ScreenHeight = height },
            Seed = 1,
        });
        var content = ContentCheck.Run(world.Content, Game.soundSource.ClipNames);
        Game.GameSetup.Configure(world);
        world.LoadScene(Game.GameSetup.StartScene);
        for (int i = 0; i < SettleFrames; i++) world.Step(1.0 / 60.0);
        var list = new DrawList();
        world.CollectDraws(list);
        var snapshot = new DrawSnapshot();
        var solids = new Dictionary<AtlasSprite, Color>(ReferenceEqualityComparer.Instance);
        foreach (var page in content.Pages)
            foreach (var (sprite, colour) in page.Result.SolidColours) solids[sprite] = colour;
        var painter = new CanvasPainter(content.Fonts, solids);
        int start = painter.FirstVisible(list, out var fill);
        if (start > 0) snapshot.Fill = fill;
        painter.Paint(list, start, new Letterbox(width, height), snapshot);
        return snapshot;
    }

    public void Save(string path) => File.WriteAllText(path, JsonSerializer.Serialize(new SnapshotFile(Fill.PackedValue, Draws)));

    public static SnapshotFile Load(string path) =>
        JsonSerializer.Deserialize<SnapshotFile>(File.ReadAllText(path)) ?? throw new InvalidDataException("empty snapshot");

    public void Sprite(int page, Rectangle source, Vector2 position, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects) =>
        Draws.Add(new SnapshotDraw
        {
            Page = page, SourceX = source.X, SourceY = source.Y, SourceWidth = source.Width, SourceHeight = source.Height,
            X = position.X, Y = position.Y, Color = color.PackedValue, Rotation = rotation,
            OriginX = origin.X, OriginY = origin.Y, ScaleX = scale.X, ScaleY = scale.Y, Effects = (int)effects,
        });

    public void Text(DynamicSpriteFont font, int pixelSize, string text, Vector2 position, Color color, float rotation, Vector2 origin, Vector2? mirror) =>
        Draws.Add(new SnapshotDraw
        {
            IsText = true, Text = text, PixelSize = pixelSize,
            X = position.X, Y = position.Y, Color = color.PackedValue, Rotation = rotation,
            OriginX = origin.X, OriginY = origin.Y, ScaleX = mirror?.X ?? 1, ScaleY = mirror?.Y ?? 1,
        });
}
