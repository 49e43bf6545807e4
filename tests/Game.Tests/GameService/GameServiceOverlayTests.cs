/*
 * Tests the achievements and leaderboard screens that the service lays over the game. A test signs
 * in, reports some results, opens a screen through the service, then finds the overlay by its root
 * name and reads its rows through child paths such as "panel/body/content". ScreenBehind stands
 * under the overlay to show whether input leaks through. Reports are given a frame to be handled
 * before a screen that shows them is opened.
 */
using Engine;
using Game.Platform.GameService;
using Game.SDK.Scripts.GameService;
using static Game.Tests.GameService.ServiceTestKit;

namespace Game.Tests.GameService;

public class GameServiceOverlayTests
{
    /// <summary>A screen behind the overlay: a full-screen button and a back-key listener, counting what reaches them.</summary>
    private sealed class ScreenBehind : Component, ITapHandler
    {
        public int Taps;
        public int BackKeys;

        public void OnTap() => Taps++;

        protected override void Update()
        {
            // Polls the key every frame as a game screen would, so a back key swallowed by the
            // overlay never raises the count.
            if (World.Input.GetKeyDown(Key.Back)) BackKeys++;
        }
    }

    private static ScreenBehind AddScreenBehind(HeadlessHost host)
    {
        var node = host.World.CreateNode("screen_behind");
        // Covers the full canvas, so a tap on this node can fail only because something above
        // takes it.
        var area = node.AddComponent<TouchArea>();
        area.Width = Canvas.Width;
        area.Height = Canvas.Height;
        return node.AddComponent<ScreenBehind>();
    }

    /// <summary>
    /// Null when no overlay is up, despite the null-forgiving operator; tests that expect none call
    /// host.Find directly.
    /// </summary>
    private static Node Overlay(HeadlessHost host) => host.Find(ServiceOverlay.RootName)!;

    private static string TextOf(Node row, string child) => row.FindChild(child)!.Get<Label>()!.Text;

    private static string SpriteOf(Node row, string child) => row.FindChild(child)!.Get<Sprite>()!.SpriteName;

    [Fact]
    public void The_achievements_screen_lists_all_eleven_with_their_state()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);
        service.ReportAchievemnet(GPGSIds.achievement_win_in_3turns);
        // Two of this achievement's three steps, so it is started but still locked and must show
        // "2 / 3".
        service.ReportAchievemnet(GPGSIds.achievement_ride_ladder_three_consecutive, 2);
        host.RunFrames(1);

        service.ShowAchievement();

        var overlay = Overlay(host);
        Assert.True(overlay.KeepAcrossLoads);
        // The overlay needs both properties: one lets it outlive a scene change, the other sets
        // the layer it is drawn on.
        Assert.Equal(ServiceOverlay.OverlayLayer, overlay.Layer);
        var rows = overlay.FindChild("panel/body/content")!.Children;
        Assert.Equal(11, rows.Count);
        var won = rows.Single(r => r.Name == GPGSIds.achievement_win_in_3turns);
        var climbing = rows.Single(r => r.Name == GPGSIds.achievement_ride_ladder_three_consecutive);
        Assert.Equal("2 / 3", TextOf(climbing, "progress"));
        // Each achievement has a picture of its own from the atlas; the locked ones wear a lock, the won one none.
        var icons = rows.Select(r => SpriteOf(r, "icon")).ToList();
        // Eleven distinct names among eleven rows means no picture is shared; the next check
        // catches names that the atlas does not hold.
        Assert.Equal(11, icons.Distinct().Count());
        Assert.All(icons, name => Assert.True(host.World.Content.Atlas.Contains(name), name));
        Assert.Null(won.FindChild("icon/lock"));
        // Eleven rows less the one won leaves ten locks, the partly advanced achievement among
        // them.
        Assert.Equal(10, rows.Count(r => r.FindChild("icon/lock")?.Get<Sprite>()?.SpriteName == AchievementsOverlay.LockBadge));
        Assert.Equal("1 / 11 unlocked", TextOf(overlay, "panel/header/subtitle"));
    }

    [Fact]
    public void Signed_out_the_achievements_screen_asks_to_sign_in()
    {
        using var host = TestGame.NewHost(seed: 7);
        // Init without Login leaves the service running but signed out.
        GameServiceManager.Instance.Init();

        GameServiceManager.Instance.ShowAchievement();

        var content = Overlay(host).FindChild("panel/body/content")!;
        // The list is replaced altogether: exactly a picture and a message, in that order, and no
        // achievement rows.
        Assert.Equal(new[] { "empty", "message" }, content.Children.Select(c => c.Name));
        Assert.Equal(ServiceOverlay.EmptyPicture, SpriteOf(content, "empty"));
        Assert.Equal("Not signed in", TextOf(Overlay(host), "panel/status"));
    }

    [Fact]
    public void While_a_screen_is_up_taps_and_the_back_key_go_to_it_alone()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);
        var behind = AddScreenBehind(host);
        service.ShowLeaderboard(GPGSIds.leaderboard_ranking);
        host.RunFrames(1);

        // Tap returns false when the node does not receive the tap, here because the modal overlay
        // lies over it.
        Assert.False(host.Tap("screen_behind"));
        host.PressKey(Key.Back);
        host.RunFrames(1);

        // The back key closes the overlay, but the screen behind must not see that same press, or
        // a single press would act twice.
        Assert.Equal((0, 0), (behind.Taps, behind.BackKeys));
        Assert.Null(host.Find(ServiceOverlay.RootName)); // the back key closed it
        Assert.False(host.World.Input.HasModal);
        // With the overlay gone, the same tap and key must get through; this proves that the zeros
        // above came from the overlay and not from a listener that never worked.
        Assert.True(host.Tap("screen_behind"));
        host.PressKey(Key.Back);
        Assert.Equal((1, 1), (behind.Taps, behind.BackKeys));
    }

    [Fact]
    public void The_close_button_closes_the_screen()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);
        service.ShowAchievement();

        Assert.True(host.Tap(ServiceOverlay.CloseButtonName));

        Assert.Null(host.Find(ServiceOverlay.RootName));
        // A modal entry left behind would go on blocking the game's input after the screen had
        // vanished.
        Assert.False(host.World.Input.HasModal);
    }

    [Fact]
    public void One_leaderboard_shows_the_players_rank_and_score()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);
        Assert.True(Desktop.SetDisplayName("Ana"));
        service.ReportLeaderboard(1234, GPGSIds.leaderboard_ranking);
        host.RunFrames(1);

        service.ShowLeaderboard(GPGSIds.leaderboard_ranking);

        var content = Overlay(host).FindChild("panel/body/content")!;
        Assert.Equal("Ranking", TextOf(Overlay(host), "panel/header/title"));
        var me = content.FindChild(LeaderboardOverlay.PlayerRowName)!;
        // The expected score is formatted with the current culture, as its thousands separator
        // differs between systems: 1,234 or 1.234.
        Assert.Equal(("#1", "Ana", 1234L.ToString("N0")), (TextOf(me, "rank"), TextOf(me, "name"), TextOf(me, "score")));
        Assert.Equal(LeaderboardOverlay.RankFrame, me.Get<Sprite>()!.SpriteName);
        // The player's own row is separate from the ranked list, which must hold an entry for rank
        // 1 too.
        Assert.NotNull(content.FindChild("rank_1"));
    }

    [Fact]
    public void The_list_of_leaderboards_opens_the_one_tapped()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);
        service.ReportLeaderboard(77, GPGSIds.leaderboard_ranking);
        host.RunFrames(1);

        service.ShowLeaderboard();
        Assert.Equal("Leaderboards", TextOf(Overlay(host), "panel/header/title"));
        // Searched at any depth, since the row is named after the leaderboard's id; the tap below
        // uses that same name.
        var row = Overlay(host).FindDescendant(GPGSIds.leaderboard_ranking)!;
        Assert.Equal("#1  ·  77", TextOf(row, "rank"));
        Assert.True(host.Tap(GPGSIds.leaderboard_ranking));

        // The title changes from "Leaderboards" to the board's own name, which shows that the list
        // gave way to the single board.
        Assert.Equal("Ranking", TextOf(Overlay(host), "panel/header/title"));
        Assert.Equal("77", TextOf(Overlay(host).FindDescendant(LeaderboardOverlay.PlayerRowName)!, "score"));
    }

    [Fact]
    public void A_screen_stays_up_across_a_scene_load_and_a_new_one_replaces_it()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);
        service.ShowAchievement();

        host.LoadScene(GameSetup.StartScene);
        host.RunFrames(1);
        // The load had a frame to finish, so the overlay found here has really outlived the scene
        // change.
        Assert.NotNull(host.Find(ServiceOverlay.RootName));

        service.ShowLeaderboard();
        host.RunFrames(1);
        // Opening the second screen must remove the first; two overlays would stack their modal
        // input.
        Assert.Single(host.World.FindComponents<ServiceOverlay>());
        Assert.NotNull(host.World.FindComponent<LeaderboardOverlay>());
    }

    [Fact]
    public void An_unknown_leaderboard_shows_nothing_and_logs_an_error()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);

        // The id is not in the catalog, so no overlay may be built, not even an empty one.
        service.ShowLeaderboard("no-such-board");

        Assert.Null(host.Find(ServiceOverlay.RootName));
        Assert.Single(Errors(host));
    }

    // Opened over the title: the card ends above the title's row of round buttons, and its close button lies inside it.
    [Theory]
    [InlineData("ranking")]
    [InlineData("achieve")]
    public void A_service_screen_over_the_title_clears_its_button_row_and_keeps_its_close_button_inside(string button)
    {
        using var host = TestGame.NewHost(seed: 7);
        Game.Tests.Scenes.Screens.StartAtTitle(host);
        Assert.True(host.Tap(button));
        host.RunFor(0.4); // the menu's delay
        var panel = Overlay(host).FindChild("panel")!;
        var card = panel.Get<Sprite>()!;
        // World Y grows upwards and a sprite's position is its centre, so half the height down
        // gives the bottom edge and half up the top.
        float bottom = panel.WorldPosition.Y - card.Height / 2f, top = panel.WorldPosition.Y + card.Height / 2f;
        var row = host.Find("Title")!.FindChild("ranking")!;
        // The button's sprite height is multiplied by the node's scale: a height of 100 at scale
        // 0.8 reaches 40 above its centre, not 50.
        float rowTop = row.WorldPosition.Y + row.Get<Sprite>()!.Height * row.LocalScale.Y / 2f;
        Assert.True(bottom > rowTop, $"The card reaches down to {bottom:0}, the buttons up to {rowTop:0}.");

        var close = panel.FindChild(ServiceOverlay.CloseButtonName)!;
        var box = close.Get<Sprite>()!;
        // Takes the button's right edge. The range runs from the middle of the card to its right
        // edge, and relies on the card being centred at X 0.
        Assert.InRange(close.WorldPosition.X + box.Width / 2f, 0f, card.Width / 2f);
        Assert.InRange(close.WorldPosition.Y + box.Height / 2f, bottom, top);
    }
}
