using SkiaSharp;

namespace ContentBuilder.Tests;

/// <summary>The board picture puts each square where the match places the tokens.</summary>
public sealed class BoardLayoutTests
{
    [Theory]
    [InlineData(1, -340, -420)]
    [InlineData(10, 344, -420)]
    [InlineData(11, 344, -325)]
    [InlineData(20, -340, -325)]
    [InlineData(91, 344, 435)]
    [InlineData(100, -340, 435)]
    [InlineData(66, 40, 150)]
    public void Square_centres_on_the_picture_land_on_the_token_positions(int square, float x, float y)
    {
        var p = BoardLayout.ToContainer(BoardLayout.Centre(square));
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Fact]
    public void Neighbouring_squares_are_one_cell_apart_along_the_serpentine()
    {
        for (int s = 1; s < 100; s++)
        {
            var d = BoardLayout.Centre(s + 1) - BoardLayout.Centre(s);
            var expected = s % 10 == 0 ? new SKPoint(0, -Game.Index.row) : new SKPoint(((s - 1) / 10 % 2 == 0 ? 1 : -1) * Game.Index.col, 0);
            Assert.Equal(expected, d);
        }
    }

    [Fact]
    public void Every_ladder_and_snake_of_the_table_is_drawn()
    {
        var features = Game.BoardTables.All().ToList();
        Assert.Equal(features.Where(f => f.Kind[0] == 'L').Select(f => (f.Square, f.Landing)), BoardArt.Ladders());
        Assert.Equal(features.Where(f => f.Kind[0] == 'S').Select(f => (f.Square, f.Landing)), BoardArt.Snakes());
        Assert.Equal(11, BoardArt.Ladders().Count());
        Assert.Equal(12, BoardArt.Snakes().Count());
    }
}
