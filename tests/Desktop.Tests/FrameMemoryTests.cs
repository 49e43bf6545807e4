/*
 * Tests FrameMemory, which remembers the draws and window of one frame and says whether a later
 * frame matches. Each test builds a small CanvasScene, remembers it, alters something or nothing,
 * and asks again with freshly collected draws.
 */
using System.Numerics;
using Engine;
using Engine.MonoGame;

namespace Desktop.Tests;

/// <summary>A frame is drawn again exactly when something on it changed.</summary>
public sealed class FrameMemoryTests
{
    private static readonly Letterbox Window = new(540, 900);

    public static TheoryData<string> Changes() => new(ChangeOf.Keys);

    /// <summary>
    /// Keyed by name because the names serve as the theory's cases; a new entry becomes a test by
    /// itself. Each action alters one property of the sprite or the label, so a property the
    /// comparison misses shows up under its own name.
    /// </summary>
    private static readonly Dictionary<string, Action<Sprite, Label>> ChangeOf = new()
    {
        ["moved"] = (s, _) => s.Node.LocalPosition += new Vector3(0.5f, 0, 0),
        ["turned"] = (s, _) => s.Node.LocalRotation = new Vector3(0, 0, 1),
        ["mirrored"] = (s, _) => s.Node.LocalScale = new Vector3(-1, 1, 1),
        ["resized"] = (s, _) => s.Width += 1,
        ["tinted"] = (s, _) => s.Color = s.Color with { G = 0.5f },
        ["faded"] = (s, _) => s.Node.Opacity = 0.5f,
        ["other picture"] = (s, _) => s.SpriteName = "white",
        ["hidden"] = (s, _) => s.Visible = false,
        ["text"] = (_, l) => l.Text = "Play again",
        ["outline"] = (_, l) => l.Outline = 2,
        ["outline colour"] = (_, l) => l.OutlineColor = Color4.Red,
        ["aligned"] = (_, l) => l.Align = TextAlign.Left,
        ["font size"] = (_, l) => l.FontSize = 41,
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_on_screen_makes_the_frame_new(string change)
    {
        using var scene = new CanvasScene();
        var sprite = scene.AddSprite("picture", 10, 20, 100, 100);
        var label = scene.AddLabel("Play", 0, -100);
        var memory = new FrameMemory();
        // Remembered before the change, with the same window on both sides, so only the change can
        // make the difference.
        memory.Remember(scene.Draws(), Window);

        ChangeOf[change](sprite, label);

        Assert.False(memory.Matches(scene.Draws(), Window));
    }

    [Fact]
    public void A_still_screen_is_the_same_frame_even_with_its_text_set_again()
    {
        using var scene = new CanvasScene();
        scene.AddSprite("picture", 10, 20, 100, 100);
        var label = scene.AddLabel("Square 37", 0, -100);
        var memory = new FrameMemory();
        Assert.False(memory.Matches(scene.Draws(), Window)); // nothing is on screen yet
        memory.Remember(scene.Draws(), Window);

        // Concat builds a new string object at run time, so comparing by reference would wrongly
        // report a change.
        label.Text = string.Concat("Square ", 37.ToString()); // equal text, another string
        Assert.True(memory.Matches(scene.Draws(), Window));
        // The same draws in a window of another size count as a new frame.
        Assert.False(memory.Matches(scene.Draws(), new Letterbox(900, 900)));

        // Forgetting makes even an unchanged screen count as new, as before the first Remember.
        memory.Forget();
        Assert.False(memory.Matches(scene.Draws(), Window));
    }
}
