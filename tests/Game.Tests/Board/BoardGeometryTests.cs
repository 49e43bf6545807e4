/*
 * Checks the board's measurements on a headless host: where squares and ride paths lie, which way
 * rows run, how two tokens share a square, and how board and cameras adapt to the screen. Square
 * positions come both from a SingleGame built by NewBoard and from the static BoardGeometry, and
 * the two must agree. The screen factor sits in the static Vars.screenWid, where 0 means not
 * computed yet.
 */
namespace Game.Tests.Board;

public class BoardGeometryTests
{
    /// <summary>
    /// makeStepPos has to run before positions are read, since it fills stepPos with offsets from
    /// square 1. SquarePosition adds myDefaultPos to them, which puts square 1 at (-340, -420).
    /// </summary>
    private static SingleGame NewBoard(HeadlessHost host)
    {
        var game = host.World.CreateNode("SingleGame").AddComponent<SingleGame>();
        game.myDefaultPos = new Vector3(-340, -420, 0);
        game.makeStepPos();
        return game;
    }

    /// <summary>
    /// Squares are 76 apart across and 95 up. Square 10 is nine columns right of square 1, -340 + 9
    /// * 76 = 344, and 11 stands straight above it at -420 + 95 = -325. Square 0, the start, shares
    /// square 1's place.
    /// </summary>
    [Theory]
    [InlineData(0, -340, -420)]
    [InlineData(1, -340, -420)]
    [InlineData(10, 344, -420)]
    [InlineData(11, 344, -325)]
    [InlineData(20, -340, -325)]
    [InlineData(91, 344, 435)]
    [InlineData(100, -340, 435)]
    public void Squares_stand_on_the_serpentine(int square, float x, float y)
    {
        using var host = TestGame.NewHost();
        var game = NewBoard(host);
        Assert.Equal(new Vector3(x, y, 0), game.SquarePosition(square));
        Assert.Equal(new Vector3(x, y, 0), BoardGeometry.Position(square));
    }

    [Fact]
    public void Every_ride_path_runs_from_its_square_to_its_landing_without_gaps()
    {
        foreach (var (square, landing, kind) in BoardTables.All())
        {
            var path = BoardGeometry.RidePath(square);
            Assert.Equal(BoardGeometry.Position(square), path[0]);
            Assert.Equal(BoardGeometry.Position(landing), path[^1]);
            // A ladder is a straight line, so its two ends are enough; a snake is a curve whose
            // neighbouring points must lie less than 2 units apart.
            if (kind[0] == 'L') Assert.Equal(2, path.Count);
            else
                for (int i = 1; i < path.Count; i++)
                    Assert.True(Vector3.Distance(path[i - 1], path[i]) < 2f, $"snake on {square} has a gap at point {i}");
        }
        Assert.Empty(BoardGeometry.RidePath(5));
    }

    /// <summary>The board as it is drawn, top row first: a square's place here is its column and row.</summary>
    private static readonly string[] Drawn =
    {
        "100 99 98 97 96 95 94 93 92 91",
        " 81 82 83 84 85 86 87 88 89 90",
        " 80 79 78 77 76 75 74 73 72 71",
        " 61 62 63 64 65 66 67 68 69 70",
        " 60 59 58 57 56 55 54 53 52 51",
        " 41 42 43 44 45 46 47 48 49 50",
        " 40 39 38 37 36 35 34 33 32 31",
        " 21 22 23 24 25 26 27 28 29 30",
        " 20 19 18 17 16 15 14 13 12 11",
        "  1  2  3  4  5  6  7  8  9 10",
    };

    [Fact]
    public void Every_square_stands_where_the_drawn_board_puts_it()
    {
        using var host = TestGame.NewHost();
        var game = NewBoard(host);
        for (int row = 0; row < Drawn.Length; row++)
        {
            var squares = Drawn[row].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
            // Drawn lists the top row first while y grows upward, hence 9 - row: square 100 is at
            // row 0, column 0, so its offset is (0, 855).
            for (int column = 0; column < squares.Length; column++)
                Assert.Equal(new Vector3(76 * column, 95 * (9 - row), 0), game.stepPos[squares[column]]);
        }
        Assert.Equal(Vector3.Zero, game.stepPos[0]);
    }

    /// <summary>
    /// The sign is -1 where x grows with the square number and 1 where it shrinks. A row's last
    /// square keeps its row's sign (10 gives -1, 20 gives 1), but 100 gives -1 although 99 beside
    /// it gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, -1)]
    [InlineData(10, -1)]
    [InlineData(11, 1)]
    [InlineData(20, 1)]
    [InlineData(21, -1)]
    [InlineData(80, 1)]
    [InlineData(90, -1)]
    [InlineData(99, 1)]
    [InlineData(100, -1)]
    public void Rows_run_in_alternate_directions(int square, int direction)
    {
        using var host = TestGame.NewHost();
        Assert.Equal(direction, NewBoard(host).getVec(square));
    }

    [Fact]
    public void Tokens_sharing_a_square_are_drawn_apart_and_put_back_when_one_leaves()
    {
        using var host = TestGame.NewHost();
        var game = NewBoard(host);
        game.hero_me = host.World.CreateNode("me");
        game.hero_com = host.World.CreateNode("com");
        game.hero_me.LocalPosition = game.SquarePosition(5);
        game.hero_com.LocalPosition = game.SquarePosition(5);
        game.comPos = 5;
        game.myPos = 5;
        game.isMyTurn = true;

        Assert.True(game.samePosCheck(5));
        Assert.Equal(game.SquarePosition(5) + new Vector3(15, -15, 0), game.hero_me.LocalPosition);
        Assert.Equal(game.SquarePosition(5) + new Vector3(-15, 15, 0), game.hero_com.LocalPosition);
        Assert.False(game.samePosCheck(5)); // a second call changes nothing
        Assert.Equal(game.SquarePosition(5) + new Vector3(15, -15, 0), game.hero_me.LocalPosition);

        // Only the number moves on to 6, not the node. The call undoes the offset, leaving both
        // tokens exactly on square 5, and does not carry the mover to 6.
        game.myPos = 6;
        Assert.True(game.samePosCheck(6));
        Assert.Equal(game.SquarePosition(5), game.hero_me.LocalPosition);
        Assert.Equal(game.SquarePosition(5), game.hero_com.LocalPosition);
        Assert.False(game.isSamePos);
    }

    /// <summary>
    /// The factor is width over height, divided by 0.6: 1080 / 1920 = 0.5625, and 0.5625 / 0.6 =
    /// 0.9375. The comparison has no tolerance, so the last case expects a float just below 1.25.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.9375f)]
    [InlineData(600, 1000, 1f)]
    [InlineData(1536, 2048, 1.2499999f)]
    public void The_screen_factor_is_computed_once_and_logged(int width, int height, float factor)
    {
        using var host = TestGame.NewHost(screenWidth: width, screenHeight: height);
        ScreenFactor.Ensure(host.World);
        Assert.Equal(factor, Vars.screenWid);
        host.Platform.ScreenWidth = 100;
        ScreenFactor.Ensure(host.World);
        Assert.Equal(factor, Vars.screenWid);
        Assert.Single(host.Logs, l => l.Text.StartsWith("screenWid : "));
    }

    [Theory]
    [InlineData(360, 900)]
    [InlineData(1920, 1080)]
    [InlineData(540, 900)]
    public void Where_the_host_letterboxes_the_board_keeps_its_full_size_on_any_window(int width, int height)
    {
        using var host = TestGame.NewHost(screenWidth: width, screenHeight: height);
        // Without letterboxing, 360 x 900 would give 0.4 / 0.6, about 0.67. The flag is set before
        // the scene loads because the factor is computed only once.
        host.Platform.LetterboxesCanvas = true;
        host.LoadScene("SingleGame");
        host.Step();
        var game = host.Find("SingleGame")!.Get<SingleGame>()!;
        Assert.Equal(1f, Vars.screenWid);
        Assert.Equal(1f, game.gamePanel!.LocalScale.X);
        host.Platform.ScreenWidth = 300; // resized: the canvas is letterboxed again, the board stays as it is
        host.LoadScene("SingleGame");
        host.Step();
        Assert.Equal(1f, host.Find("SingleGame")!.Get<SingleGame>()!.gamePanel!.LocalScale.X);
    }

    [Theory]
    [InlineData(720, 0)]
    [InlineData(720, -1200)]
    [InlineData(0, 1200)]
    [InlineData(-720, 1200)]
    public void A_screen_with_no_size_leaves_the_factor_uncomputed_until_it_has_one(int width, int height)
    {
        using var host = TestGame.NewHost(screenWidth: width, screenHeight: height);
        ScreenFactor.Ensure(host.World);

        // The factor stays at 0, so the next Ensure tries again; a value stored from a bad size
        // would have stuck.
        Assert.Equal(0f, Vars.screenWid);
        Assert.Single(host.Logs, l => l.Level == LogLevel.Error && l.Text.Contains($"{width} x {height}"));

        host.Platform.ScreenWidth = 600;
        host.Platform.ScreenHeight = 1000;
        ScreenFactor.Ensure(host.World);
        Assert.Equal(1f, Vars.screenWid);
    }

    [Fact]
    public void CameraResolution_makes_the_main_camera_three_by_five_and_scales_the_others_alike()
    {
        using var host = TestGame.NewHost();
        var main = host.World.CreateNode("Main Camera").AddComponent<Camera>();
        main.IsMain = true;
        main.Aspect = 9f / 16f;
        var ui = host.World.CreateNode("UI Camera").AddComponent<Camera>();
        ui.Aspect = 3f / 4f;
        // The cameras must exist first, because the component does its work as it is added, with
        // no step run. Both aspects are multiplied by 0.6 / 0.5625, so the UI camera goes from
        // 0.75 to 0.8.
        host.World.CreateNode("fix").AddComponent<CameraResolution>();
        Assert.Equal(0.6f, main.Aspect, 5);
        Assert.Equal(0.75f * 0.6f / (9f / 16f), ui.Aspect, 5);
    }
}
