/*
 * Checks that the bubble on a token stays clear of the button bar at the top of the screen, both
 * at rest and during a move. The helpers measure the arrow sprite in world space, so the parents'
 * offsets, scale and rotation are included.
 */
using Game.Scenes;

namespace Game.Tests.Match;

public class TokenLabelTests
{
    /// <summary>
    /// The bar's lower edge: the buttons' centre line less half a button.
    /// </summary>
    private const float BarBottom = BoardSceneParts.TopY - BoardSceneParts.TopButtonSize / 2;

    private static float BubbleTop(Node token)
    {
        var arrow = token.FindChild("motion/arrow")!;
        var t = WorldTransform2D.Of(arrow);
        // The absolute value keeps the half height positive if the arrow is mirrored by a negative
        // scale.
        return t.Position.Y + arrow.Get<Sprite>()!.Height / 2 * MathF.Abs(t.Scale.Y);
    }

    private static float TextTurn(Node token) => WorldTransform2D.Of(token.FindChild("motion/arrow/img")!).RotationDegrees;

    /// <summary>
    /// 91 to 100 form the top row, so 91 and 90 test both sides of the limit.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(91, true)]
    [InlineData(90, false)]
    [InlineData(55, false)]
    public void On_the_top_row_the_bubble_hangs_under_the_token_and_elsewhere_over_it(int square, bool under)
    {
        using var m = new MatchHost(players: 2);
        m.RunToFirstTurn();
        m.Place(square, 1);
        m.Host.RunFor(0.5);
        var token = m.Game.hero_me!;
        Assert.Equal(under, token.FindChild("motion/arrow")!.Get<TokenLabel>()!.IsBelow);
        Assert.True(BubbleTop(token) < BarBottom, $"the bubble's top at {BubbleTop(token)} reaches the bar at {BarBottom}");
        Assert.Equal(under, WorldTransform2D.Of(token).Position.Y > WorldTransform2D.Of(token.FindChild("motion/arrow")!).Position.Y);
        // The text must stay upright even when the bubble hangs below; whole turns count as
        // upright.
        Assert.Equal(0f, TextTurn(token) % 360f, 3);
    }

    [Fact]
    public void Through_a_climb_into_the_top_row_and_hops_along_it_the_bubble_never_reaches_the_bar()
    {
        using var m = new MatchHost(players: 2);
        m.RunToFirstTurn();
        m.RunToSide1Ready();
        m.Place(88, 1);
        m.Roll(5);
        var token = m.Game.hero_me!;
        float highest = float.MinValue;
        // The condition also samples the bubble at each check, so the peak of a hop between 88 and
        // 93 counts as well as the resting place.
        Assert.True(m.Host.RunUntil(() =>
        {
            highest = Math.Max(highest, BubbleTop(token));
            return m.Game.myPos == 93 && m.Game.isReady;
        }, 10), "the move never ended");
        Assert.True(highest < BarBottom, $"the bubble's top rose to {highest}; the bar starts at {BarBottom}");
    }
}
