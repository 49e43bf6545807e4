/*
 * Steps a bare host holding one slot to check that an absorbed step shifts the slot by its
 * opposite and then glides back to zero.
 */
namespace Game.Tests.Match;

public class TokenSlotTests
{
    [Fact]
    public void A_step_aside_is_glided_back_over_its_time_and_the_next_one_after_a_rest_glides_too()
    {
        using var host = new HeadlessHost(1, setup: _ => { }, useDefaultContent: false);
        var slot = host.World.CreateNode("slot").AddComponent<TokenSlot>();
        host.RunFrames(5);
        foreach (var step in new[] { new Vector3(30, 0, 0), new Vector3(0, -12, 0) })
        {
            slot.Absorb(step);
            Assert.Equal(-step, slot.Node.LocalPosition);
            host.RunFor(TokenSlot.GlideSeconds / 2);
            // At half time no more than half the step may remain, but some must, which rules out a
            // jump.
            Assert.InRange(slot.Node.LocalPosition.Length(), 0.01f, step.Length() * 0.5f);
            host.RunFor(TokenSlot.GlideSeconds);
            Assert.Equal(Vector3.Zero, slot.Node.LocalPosition);
            host.RunFrames(30);
        }
    }
}
