/*
 * Checks what Revive resets, what it keeps and when it refuses. The first test loads a node with
 * changed properties and pending work, destroys it, revives it under another parent and runs on to
 * see whether anything old still acts. The second covers the refusals, which return false and log
 * an error.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests;

public class ReviveTests
{
    private sealed class Lives : Component
    {
        public int CreatedCount, StartedCount, Ticks, RoutineSteps;

        protected override void Created() => CreatedCount++;
        protected override void Started() => StartedCount++;
        public void Tick() => Ticks++;

        public IEnumerator Count()
        {
            // Endless, so the routine can stop only because its node's life ended.
            while (true)
            {
                yield return new WaitForSeconds(0.1f);
                RoutineSteps++;
            }
        }
    }

    [Fact]
    public void A_revived_node_is_fresh_under_its_new_parent_and_nothing_of_its_past_life_reaches_it()
    {
        using var host = TestWorlds.NewHost();
        var world = host.World;
        var oldParent = world.CreateNode("old");
        var newParent = world.CreateNode("new");
        var node = oldParent.AddChild("effect");
        var lives = node.AddComponent<Lives>();
        var child = node.AddChild("part");
        child.LocalPosition = new Vector3(3, 4, 0);
        // One frame in the first life lets the start hook run; the count of 2 further down then
        // means one start per life.
        host.Step();
        node.LocalPosition = new Vector3(10, 20, 0);
        node.LocalScale = new Vector3(2, 2, 1);
        node.Opacity = 0.3f;
        node.DrawOrder = 5;
        // From here a delayed call, a routine, a move and a delayed destroy are all pending when
        // the node dies. Each is due within the 2 seconds run after the revival, so a survivor
        // would show.
        lives.Invoke(nameof(Lives.Tick), 0.5f);
        lives.StartCoroutine(lives.Count());
        node.MoveTo(new Vector3(100, 0, 0), 1f);
        node.Destroy(1f);
        node.Destroy();
        Assert.False(Alive.Is(node) || Alive.Is(lives));

        Assert.True(node.Revive(newParent));

        Assert.True(Alive.Is(node) && Alive.Is(lives) && Alive.Is(child));
        Assert.Same(newParent, node.Parent);
        Assert.Contains(node, newParent.Children);
        Assert.DoesNotContain(node, oldParent.Children);
        Assert.Equal((Vector3.Zero, Vector3.One, 1f, 0, true), (node.LocalPosition, node.LocalScale, node.Opacity, node.DrawOrder, node.ActiveSelf));
        Assert.Equal(new Vector3(3, 4, 0), child.LocalPosition); // what it carries stays as it was
        Assert.Same(node, world.Find("effect"));
        host.RunFor(2);
        Assert.True(Alive.Is(node)); // the delayed destroy of its first life is gone
        Assert.Equal((2, 2), (lives.CreatedCount, lives.StartedCount));
        Assert.Equal((0, 0), (lives.Ticks, lives.RoutineSteps));
        Assert.Equal(Vector3.Zero, node.LocalPosition);
    }

    [Fact]
    public void Only_a_destroyed_node_comes_back_and_never_under_a_destroyed_parent()
    {
        using var host = TestWorlds.NewHost();
        var live = host.World.CreateNode("live");
        // A live node refuses; this is the first of the two errors counted below, and the
        // destroyed parent gives the second.
        Assert.False(live.Revive(null));
        var gone = host.World.CreateNode("gone");
        var goneParent = host.World.CreateNode("goneParent");
        gone.Destroy();
        goneParent.Destroy();
        Assert.False(gone.Revive(goneParent));
        Assert.False(Alive.Is(gone));
        Assert.Equal(2, host.Logs.Count(l => l.Level == LogLevel.Error && l.Text.Contains("cannot be revived")));
        // The earlier refusal does not spoil the node: with a null parent it comes back as a root.
        Assert.True(gone.Revive(null));
        Assert.Contains(gone, host.World.Roots);
    }
}
