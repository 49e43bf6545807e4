using System.Numerics;
using Engine;
using Color = Microsoft.Xna.Framework.Color;

namespace Desktop.Tests;

/// <summary>A world without files holding a few widgets, and its draw list, for the drawing tests.</summary>
internal sealed class CanvasScene : IDisposable
{
    /// <summary>A plain white square (it tints to any colour) and a picture with transparent parts.</summary>
    public static readonly AtlasSprite White = new("white", 0, 0, 8, 8, 16, 16);
    public static readonly AtlasSprite Picture = new("picture", 8, 0, 8, 8, 16, 16);

    public CanvasScene()
    {
        World = new World(new WorldOptions { Platform = new HeadlessPlatform(), ContentRoot = null });
        World.Content.Atlas = new Atlas("atlas.png", 2, new[] { White, Picture });
    }

    public World World { get; }

    /// <summary>What the host knows of the atlas picture: the white square is one opaque colour.</summary>
    public static IReadOnlyDictionary<AtlasSprite, Color> Solids { get; } =
        new Dictionary<AtlasSprite, Color>(ReferenceEqualityComparer.Instance) { [White] = Color.White };

    public Sprite AddSprite(string sprite, float x, float y, float width, float height, Node? parent = null)
    {
        var node = World.CreateNode(sprite, parent);
        node.LocalPosition = new Vector3(x, y, 0);
        var s = node.AddComponent<Sprite>();
        s.SpriteName = sprite;
        s.Width = width;
        s.Height = height;
        return s;
    }

    public Label AddLabel(string text, float x, float y, float fontSize = 40)
    {
        var node = World.CreateNode("label");
        node.LocalPosition = new Vector3(x, y, 0);
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    public DrawList Draws()
    {
        var list = new DrawList();
        World.CollectDraws(list);
        return list;
    }

    public void Dispose() => World.Dispose();
}
