namespace Game.Tests.Scenes;

public class BoardSceneTests
{
    [Fact]
    public void The_first_screen_shows_both_tokens_drawn_apart_and_its_button_clicks()
    {
        using var host = TestGame.NewHost();
        host.LoadScene(GameSetup.StartScene);
        host.Step();
        var preview = host.Find("Board")!.Get<BoardPreview>()!;
        var square = preview.SquarePosition(preview.sharedSquare);
        Assert.Equal(square + new Vector3(15, -15, 0), preview.hero_me!.LocalPosition);
        Assert.Equal(square + new Vector3(-15, 15, 0), preview.hero_com!.LocalPosition);

        Assert.True(host.Tap("btn"));
        Assert.Contains(host.Sounds, s => s.Name == "snd_btn" && s.Volume == 1f);
        Assert.DoesNotContain(host.Logs, l => l.Level == LogLevel.Error);

        var draws = new DrawList();
        host.World.CollectDraws(draws);
        var drawn = Enumerable.Range(0, draws.Count).Select(i => draws[i].Sprite?.Name).ToHashSet();
        Assert.Superset(new HashSet<string?> { "board", "token_1", "token_2" }, drawn);
    }
}
