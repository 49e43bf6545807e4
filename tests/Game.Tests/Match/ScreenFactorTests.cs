namespace Game.Tests.Match;

/// <summary>The match screen fits itself to the window's shape with the screen factor.</summary>
public class ScreenFactorTests
{
    [Theory]
    [InlineData(1080, 1920, 0.9375f, 0.9375f, 1f)]    // narrower than 3:5: the board shrinks
    [InlineData(600, 1000, 1f, 1f, 1f)]
    [InlineData(1536, 2048, 1.2499999f, 1f, 1.2499999f)] // wider: the background widens first, the board keeps its size
    public void The_board_and_the_background_follow_the_factor(int width, int height, float factor, float board, float bgAtCreation)
    {
        using var host = TestGame.NewHost(screenWidth: width, screenHeight: height);
        host.LoadScene("SingleGame");
        var game = host.Find("SingleGame")!.Get<SingleGame>()!;
        Assert.Equal(factor, Vars.screenWid);
        Assert.Equal(new Vector3(bgAtCreation, 1, 1), game.bg!.Node.LocalScale);
        host.Step();
        Assert.Equal(new Vector3(board, board, board == 1 ? 1 : 0), game.gamePanel!.LocalScale);
        Assert.Equal(new Vector3(factor * 1.2f, 1.2f, 1), game.bg.Node.LocalScale);
    }
}
