using System.Text.Json;
using Desktop;
using Engine;
using Engine.MonoGame;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Measure;

/// <summary>
/// A frame of the game as the list of sprite-batch calls the window makes for it, taken from the draw list without
/// opening a window, so the bare loop can do the same drawing with nothing of the game around it: the screen the game
/// shows while measured once it has settled (the game starts in the intro and moves on to the title after three
/// seconds), or each frame of a match.
/// </summary>
internal sealed class DrawSnapshot : IDrawTarget
{
    /// <summary>Frames run before the picture is taken, so the screen has settled as it has when measured.</summary>
    private const int SettleFrames = 600;

    public List<SnapshotDraw> Draws { get; } = new();

    /// <summary>What the canvas is cleared with before the calls: black, or the colour of a plain background that covers it.</summary>
    public Color Fill { get; private set; } = Color.Black;

    public static DrawSnapshot OfFirstScreen(int width, int height) => Record(width, height, SettleFrames, 1, null)[0];

    /// <summary>
    /// Every frame of the first <paramref name="frames"/> of a match that plays itself (two players, both on auto),
    /// as the window runs it with the same seed.
    /// </summary>
    public static List<DrawSnapshot> OfMatch(int width, int height, int frames) => Record(width, height, 0, frames, MatchMode.Apply);

    private static List<DrawSnapshot> Record(int width, int height, int settle, int frames, Action? setUp)
    {
        using var world = new World(new WorldOptions
        {
            Platform = new HeadlessPlatform { ScreenWidth = width, ScreenHeight = height },
            Seed = 1,
        });
        var content = ContentCheck.Run(world.Content, Game.soundSource.ClipNames);
        Game.GameSetup.Configure(world);
        setUp?.Invoke();
        world.LoadScene(setUp is null ? Game.GameSetup.StartScene : MatchMode.Scene);
        for (int i = 0; i < settle; i++) world.Step(1.0 / 60.0);
        var solids = new Dictionary<AtlasSprite, Color>(ReferenceEqualityComparer.Instance);
        for (int page = 0; page < content.Pages.Count; page++)
            foreach (var (sprite, colour) in content.Pages.Start(page).Result.SolidColours) solids[sprite] = colour;
        var painter = new CanvasPainter(content.Fonts, solids);
        var list = new DrawList();
        var taken = new List<DrawSnapshot>();
        for (int i = 0; i < frames; i++)
        {
            if (i > 0 || settle == 0) world.Step(1.0 / 60.0);
            world.CollectDraws(list);
            var snapshot = new DrawSnapshot();
            int start = painter.FirstVisible(list, out var fill);
            if (start > 0) snapshot.Fill = fill;
            painter.Paint(list, start, new Letterbox(width, height), snapshot);
            taken.Add(snapshot);
        }
        return taken;
    }

    public SnapshotFile ToFile() => new(Fill.PackedValue, Draws);

    public static void SaveAll(IEnumerable<DrawSnapshot> frames, string path) =>
        File.WriteAllText(path, JsonSerializer.Serialize(frames.Select(f => f.ToFile()).ToList()));

    public static List<SnapshotFile> LoadAll(string path) =>
        JsonSerializer.Deserialize<List<SnapshotFile>>(File.ReadAllText(path)) ?? throw new InvalidDataException("empty snapshot");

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
