/*
 * Compares the coordinates the board picture is drawn with against the geometry and tables of the
 * game, so that neither can be changed alone.
 */
using Game;

namespace ContentBuilder.Tests;

/// <summary>The board picture puts each square, ladder and snake where the match moves the tokens.</summary>
public sealed class BoardLayoutTests
{
    [Fact]
    public void Every_square_centre_on_the_picture_is_the_token_position_of_that_square()
    {
        for (int s = 1; s <= 100; s++)
        {
            var p = BoardLayout.Centre(s);
            // Y is negated because the picture and the board geometry count it in opposite
            // directions.
            var container = BoardGeometry.ToContainer(new System.Numerics.Vector2(p.X, -p.Y));
            Assert.Equal(BoardGeometry.Position(s), container);
        }
    }

    [Fact]
    public void Every_ladder_and_snake_of_the_table_is_drawn_from_its_square_to_its_landing()
    {
        var features = BoardTables.All().ToList();
        // The pairs are compared in sequence, so BoardArt must list its ladders, and below its
        // snakes, in the order of the table.
        Assert.Equal(features.Where(f => f.Kind[0] == 'L').Select(f => (f.Square, f.Landing)), BoardArt.Ladders());
        Assert.Equal(features.Where(f => f.Kind[0] == 'S').Select(f => (f.Square, f.Landing)), BoardArt.Snakes());
        foreach (var (head, tail) in BoardArt.Snakes())
        {
            // The body runs from head to tail: its first point must be the head's square and its
            // last the landing.
            var body = BoardGeometry.SnakeFromCorner(head);
            Assert.Equal(BoardLayout.Centre(head), BoardLayout.FromCorner(body[0]));
            Assert.Equal(BoardLayout.Centre(tail), BoardLayout.FromCorner(body[^1]));
        }
    }
}
