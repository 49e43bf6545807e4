/*
 * Checks which atlas pages are asked for on the way from the intro to a board. The first test
 * gathers the sprites drawn from the intro through the title's prompts and looks up the page of
 * each one. The second presses one menu entry and looks whether the board's page is requested
 * while the title is still the active scene.
 */
using Game.Scenes;

namespace Game.Tests.Scenes;

/// <summary>
/// The title holds neither the intro's pictures nor the boards', and every way to a board asks for the boards' ahead
/// of the board.
/// </summary>
public class AtlasPageTests
{
    [Fact]
    public void The_intro_the_title_its_prompts_and_the_carousel_draw_only_from_pages_loaded_at_start()
    {
        using var host = TestGame.NewHost();
        var atlas = host.World.Content.Atlas;
        var drawn = new HashSet<AtlasSprite>();
        var list = new DrawList();
        // Steps 60 frames for each second and collects the draws of each frame, so a sprite shown
        // for a single frame is still found. Look(0.6) makes 36 steps.
        void Look(double seconds)
        {
            for (int i = 0; i < seconds * 60; i++)
            {
                host.Step();
                host.World.CollectDraws(list);
                for (int d = 0; d < list.Count; d++)
                    if (list[d].Sprite is { } sprite) drawn.Add(sprite);
            }
        }

        host.LoadScene("Intro");
        Look(IntroManager.TitleDelay + 1.5); // on into the title, its popup sliding in
        var title = Screens.Title(host);
        title.OnClickClosePopupAD();
        Look(3 * title.AD_SHOW_TIME); // every promoted app's picture
        // The order matters: a prompt is cancelled before the next one opens. The methods are
        // called directly, so the open name entry does not stop setSnd.
        foreach (var open in new Action[] { title.showReview, title.reviewCancel, title.exitGame, title.exitCancel, title.editName, title.setSnd })
        {
            open();
            Look(0.6);
        }

        var names = drawn.Select(s => s.Name).ToHashSet();
        // Proves that the walk really reached these screens; without it the check for on-demand
        // pages could pass on too few sprites.
        Assert.Superset(new HashSet<string> { "intro_logo", "title_bg", "ad_1", "ad_2", "ad_3", "review_prompt", "exit_confirm", "name_entry", "bt_sound_02" }, names);
        Assert.Empty(drawn.Where(s => atlas.Pages[s.Page].OnDemand).Select(s => s.Name));
        Assert.False(atlas.IsRequested(atlas.PageOf("board")));
        Assert.False(atlas.IsRequested(atlas.PageOf("intro_logo"))); // the title let the intro's pictures go
        Assert.True(atlas.IsRequested(atlas.PageOf("title_bg")));
    }

    [Theory]
    [InlineData("single", true)]
    [InlineData("vsMode", true)]
    [InlineData("battle", true)]
    [InlineData("ranking", false)]
    [InlineData("achieve", false)]
    public void A_menu_press_towards_a_board_asks_for_its_page_at_once(string entry, bool asks)
    {
        using var host = TestGame.NewHost();
        // Gives the board entries a scene to load without building a real match.
        Screens.RegisterEmptyMatch(host);
        Screens.StartAtTitle(host);
        var atlas = host.World.Content.Atlas;
        int board = atlas.PageOf("board");
        Assert.Equal(BoardSceneParts.ArtPage, atlas.Pages[board].Name);
        Assert.True(atlas.Pages[board].OnDemand);

        Assert.True(host.Tap(entry));
        // Compared as a pair: the request has to be there before the scene changes, not as a
        // result of the change.
        Assert.Equal(("Title", asks), (host.World.ActiveScene, atlas.IsRequested(board)));
        Assert.DoesNotContain(host.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("page"));
    }
}
