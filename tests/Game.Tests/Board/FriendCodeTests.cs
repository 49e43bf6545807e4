using BattleRules;

namespace Game.Tests.Board;

/// <summary>What a typed friend's code is read as, on the server and in the game's field alike.</summary>
public sealed class FriendCodeTests
{
    [Theory]
    [InlineData("K7M-201", "K7M201")]
    [InlineData("k7m201", "K7M201")]
    [InlineData(" k7m - 2ol ", "K7M201")]
    [InlineData("K7M-2OI", "K7M201")]
    [InlineData("k7m\t201", "K7M201")]
    [InlineData("K7M-20", null)] // short
    [InlineData("K7M-2011", null)] // long
    [InlineData("K7M-20U", null)] // U is no code's
    [InlineData("K7M-20ſ", null)] // upper-cased, a long s would pass for an S
    [InlineData("K7M_201", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_typed_code_is_read_the_forgiving_way_or_not_at_all(string? typed, string? read) =>
        Assert.Equal(read, FriendCode.Normalise(typed));

    [Fact]
    public void Drawn_codes_hold_only_the_alphabet_and_show_with_their_dash()
    {
        var codes = Enumerable.Range(0, 2000).Select(_ => FriendCode.Draw()).ToList();
        Assert.All(codes, c => Assert.Matches("^[0-9A-HJKMNP-TV-Z]{6}$", c));
        // Every character turns up: the draw is not stuck on part of the alphabet.
        Assert.Equal(FriendCode.Alphabet.Order(), codes.SelectMany(c => c).Distinct().Order());
        Assert.Equal("K7M-201", FriendCode.Show("K7M201"));
        Assert.Equal("K7M-2", FriendCode.Show("K7M2"));
    }
}
