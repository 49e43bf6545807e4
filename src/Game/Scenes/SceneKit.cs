using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Small helpers the scene builders share to lay out nodes and widgets.</summary>
public static class SceneKit
{
    // The engine's canvas, under the names the scene builders use.
    public const float CanvasWidth = Canvas.Width, CanvasHeight = Canvas.Height;

    public static Node Child(Node parent, string name, float x = 0, float y = 0)
    {
        var n = parent.AddChild(name);
        n.LocalPosition = new Vector3(x, y, 0);
        return n;
    }

    /// <summary>A sprite at its natural size, or at the size given.</summary>
    public static Sprite Sprite(Node node, string spriteName, float width = 0, float height = 0)
    {
        var s = node.AddComponent<Sprite>();
        s.SpriteName = spriteName;
        if (width > 0 && height > 0)
        {
            s.Width = width;
            s.Height = height;
        }
        else s.SetNativeSize();
        return s;
    }

    public static Label Label(Node node, string text, float size, Color4 color, TextAlign align = TextAlign.Center)
    {
        var l = node.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Align = align;
        return l;
    }
}
