/*
 * Compares WorldTransformCache with a fresh WorldTransform2D composition after one change to a
 * chain of root, middle, parent and node. The cache is asked once before the change, so it holds a
 * result that may have gone stale, and again afterwards. Values are compared without a tolerance,
 * so the kept result must equal the fresh one exactly.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>A node's kept world transform against the one composed afresh, whatever moved in its chain since the last ask.</summary>
public class WorldTransformCacheTests
{
    /// <summary>
    /// Each name selects a case of the switch in the test, so a new one needs a case with the same
    /// text; "nothing" has none on purpose.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "the node's position", "the node's scale", "a parent's rotation", "the root's position",
        "a parent set to the value it had", "moved under another parent", "a parent taken out of the chain", "another node asked for",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_kept_transform_is_the_one_composed_afresh_after_any_change_in_the_chain(string change)
    {
        using var host = TestWorlds.NewHost();
        var world = host.World;
        var root = world.CreateNode("root");
        // Uneven scales, a mirrored x axis and a rotation are spread over the chain, so a link
        // left out or composed in the wrong order shows in the result.
        root.LocalPosition = new Vector3(10, -20, 0);
        root.LocalScale = new Vector3(1.5f, 0.75f, 1);
        var middle = root.AddChild("middle");
        middle.LocalPosition = new Vector3(3, 4, 0);
        middle.LocalRotation = new Vector3(0, 0, 30);
        var parent = middle.AddChild("parent");
        parent.LocalPosition = new Vector3(-7, 2, 0);
        parent.LocalScale = new Vector3(-1, 1.2f, 1);
        var node = parent.AddChild("node");
        node.LocalPosition = new Vector3(5, 9, 0);
        var other = world.CreateNode("other");
        other.LocalPosition = new Vector3(100, 0, 0);
        other.LocalRotation = new Vector3(0, 0, -45);

        var kept = new WorldTransformCache();
        kept.Of(node);
        var asked = node;
        switch (change)
        {
            case "the node's position": node.LocalPosition += new Vector3(0.25f, -1, 0); break;
            case "the node's scale": node.LocalScale = new Vector3(1.02f, 0.97f, 1); break;
            case "a parent's rotation": middle.LocalRotation = new Vector3(0, 0, 75); break;
            case "the root's position": root.LocalPosition = new Vector3(-3, 8, 0); break;
            // Goes through the setter without changing the value.
            case "a parent set to the value it had": parent.LocalPosition = parent.LocalPosition; break;
            // The node's own parent link stays the same here; the change lies one level up.
            case "moved under another parent": parent.SetParent(other); break;
            case "a parent taken out of the chain": node.SetParent(middle); break;
            // The same cache is asked for a second node, so it must not answer with the first
            // one's transform.
            case "another node asked for": asked = other.AddChild("child"); asked.LocalPosition = new Vector3(1, 2, 0); break;
        }
        var fresh = WorldTransform2D.Of(asked);
        var got = kept.Of(asked);
        Assert.Equal(fresh.Position, got.Position);
        Assert.Equal(fresh.Scale, got.Scale);
        Assert.Equal(fresh.RotationDegrees, got.RotationDegrees);
        // And asked again with nothing changed, the same once more.
        Assert.Equal(fresh.Position, kept.Of(asked).Position);
    }
}
