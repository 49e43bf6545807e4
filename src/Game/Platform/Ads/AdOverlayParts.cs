using System.Numerics;
using Engine;

namespace Game.Platform.Ads;

/// <summary>The canvas and the pieces the desktop ad overlays are made of.</summary>
internal static class AdOverlayParts
{
    public const float CanvasWidth = 720f;
    public const float CanvasHeight = 1200f;

    public const string Panel = "white";
    public const string TestBadge = "ad_test_badge";

    /// <summary>A child node showing one sprite at a size and place.</summary>
    public static Sprite AddSprite(Node parent, string nodeName, string spriteName, float width, float height, Vector2 position,
        Color4? tint = null)
    {
        var node = parent.AddChild(nodeName);
        node.LocalPosition = new Vector3(position, 0f);
        var sprite = node.AddComponent<Sprite>();
        sprite.SpriteName = spriteName;
        sprite.Width = width;
        sprite.Height = height;
        if (tint is { } t) sprite.Color = t;
        return sprite;
    }

    public static Label AddLabel(Node parent, string nodeName, string text, float fontSize, Vector2 position)
    {
        var node = parent.AddChild(nodeName);
        node.LocalPosition = new Vector3(position, 0f);
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Outline = 2f;
        return label;
    }
}
