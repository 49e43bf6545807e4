using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Platform.Ads;

/// <summary>The pieces the desktop ad overlays are made of.</summary>
internal static class AdOverlayParts
{
    public const string Panel = "white";
    public const string TestBadge = "ad_test_badge";

    /// <summary>A child node showing one sprite at a size and place.</summary>
    public static Sprite AddSprite(Node parent, string nodeName, string spriteName, float width, float height, Vector2 position,
        Color4? tint = null)
    {
        var sprite = SceneKit.Sprite(SceneKit.Child(parent, nodeName, position.X, position.Y), spriteName, width, height);
        if (tint is { } t) sprite.Color = t;
        return sprite;
    }

    public static Label AddLabel(Node parent, string nodeName, string text, float fontSize, Vector2 position)
    {
        var label = SceneKit.Label(SceneKit.Child(parent, nodeName, position.X, position.Y), text, fontSize, Color4.White);
        label.Outline = 2f;
        return label;
    }
}
