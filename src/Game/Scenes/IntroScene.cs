using Engine;
using static Game.Scenes.SceneKit;

namespace Game.Scenes;

/// <summary>The boot screen: the studio's logo on a quiet background while the services start.</summary>
public sealed class IntroScene : ISceneBuilder
{
    /// <summary>The atlas page with the intro's pictures: nothing after the intro draws from it.</summary>
    public const string ArtPage = "intro";

    public string Name => "Intro";

    public void Build(World world)
    {
        var root = world.CreateNode("Intro");
        Sprite(Child(root, "bg"), "intro_bg", CanvasWidth, CanvasHeight);
        var logo = Child(root, "logo", 0, 40);
        Sprite(logo, "intro_logo");
        root.AddComponent<IntroManager>().logo = logo;
    }
}
