/*
 * Checks the two places where the title promotes other apps: the carousel and the popup. Carousel
 * tests fix the random start by a seed and then follow the pictures in time. Popup tests follow
 * its slide, its buttons and the count under "ADPOPUPCOUNT", which rises as it opens and shuts it
 * at three. Loading "Title" directly leaves that count alone, whereas the intro removes it.
 */
namespace Game.Tests.Scenes;

public class PromotionTests
{
    /// <summary>A seed whose first draw from [0, 3) is the index wanted.</summary>
    private static int SeedDrawing(int index) =>
        Enumerable.Range(0, 1000).First(seed => new RandomSource(seed).Range(0, 3) == index);

    /// <summary>
    /// The entry shown first is (start + 1) % 3, counted from 0. Start 0 gives 1, which is ad_2;
    /// start 2 wraps to 0, which is ad_1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "ad_2", "ad_3", "ad_1", "ad_2" })]
    [InlineData(2, new[] { "ad_1", "ad_2", "ad_3", "ad_1" })]  // ad_3 is drawn, and at once replaced by the next
    public void The_carousel_starts_after_the_random_entry_and_moves_on_every_eight_seconds(int start, string[] shownInTurn)
    {
        using var host = TestGame.NewHost();
        host.LoadScene("Title");
        // Has to come before the first step, in which the carousel draws its number; a later
        // reseed would leave the start to chance.
        host.World.Random.Reseed(SeedDrawing(start));
        var title = Screens.Title(host);
        var shown = new List<string>();
        var picture = title.adsImg!;
        host.Step();
        shown.Add(picture.SpriteName);
        Assert.Equal((600f, 400f), (picture.Width, picture.Height));
        Assert.Equal((start + 1) % 3, Vars.ranNum);
        for (int i = 0; i < 3; i++)
        {
            // Looks just before and just after the change: 0.05 seconds early the old picture must
            // still be there, so a carousel that runs too fast fails as well.
            host.RunFor(title.AD_SHOW_TIME - 0.05);
            Assert.Equal(shown[^1], picture.SpriteName);
            host.RunFor(0.05);
            shown.Add(picture.SpriteName);
        }
        Assert.Equal(shownInTurn, shown);
    }

    [Fact]
    public void The_carousel_opens_the_store_page_of_the_app_it_shows()
    {
        using var host = TestGame.NewHost();
        var title = Screens.StartAtTitle(host);
        Assert.True(host.Tap("adsImg"));
        Assert.Contains(host.Sounds, s => s.Name == "snd_btn");
        // adNum counts from 1 and the array from 0, hence the minus 1.
        var expected = StoreLink.Of(new[] { "com.pebblepals.bubblegarden", "com.pebblepals.rocketpup", "com.pebblepals.tinychefrush" }[title.adNum - 1]);
        Assert.Equal(expected, Assert.Single(host.OpenedLinks));
        Assert.Contains(host.Logs, l => l.Text == expected);
    }

    [Fact]
    public void The_popup_slides_in_over_half_a_second_as_the_frames_come()
    {
        using var host = TestGame.NewHost();
        host.LoadScene("Title");
        var title = Screens.Title(host);
        Assert.True(host.RunUntil(() => title.isOpenAdPopup, 1.1));
        Assert.True(title.adPanel!.ActiveSelf);
        Assert.Equal(TitleManager.PopupStart, title.adPopup!.LocalPosition);
        var xs = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // Steps the world by an eighth of a second, so four steps make the half second. The
            // popup moves 250 units in each, from 750 after the first to 0 after the last.
            host.World.Step(0.125);
            xs.Add(title.adPopup.LocalPosition.X);
        }
        Assert.Equal(new[] { 750f, 500f, 250f, 0f }, xs);
        Assert.Equal(1, host.Settings.GetInt("ADPOPUPCOUNT"));
    }

    [Fact]
    public void The_popup_opens_on_the_first_three_title_visits_of_a_run_and_again_after_a_restart()
    {
        string data = Path.Combine(Path.GetTempPath(), "snl-popup-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = TestGame.NewHost(dataDir: data))
            {
                var opened = new List<bool>();
                Screens.StartAtTitle(host, keepPopup: true);
                // Visit 1 is the one StartAtTitle has made; the later ones load the title again
                // and wait until the popup would have opened.
                for (int visit = 1; visit <= 4; visit++)
                {
                    if (visit > 1)
                    {
                        host.LoadScene("Title");
                        host.RunFor(1.1);
                    }
                    opened.Add(Screens.Title(host).isOpenAdPopup);
                }
                Assert.Equal(new[] { true, true, true, false }, opened);
                // The fourth visit opens nothing and so does not raise the count either.
                Assert.Equal(3, host.Settings.GetInt("ADPOPUPCOUNT"));
            }
            // Pooled connections can keep the database file open after the host is disposed.
            // Clearing them lets the next host start on a closed file and, in the finally block,
            // lets the folder be deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            using (var restarted = TestGame.NewHost(dataDir: data))
                Assert.True(Screens.StartAtTitle(restarted, keepPopup: true).isOpenAdPopup);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_stored_count_of_three_keeps_the_popup_shut()
    {
        using var host = TestGame.NewHost();
        host.Settings.SetInt("ADPOPUPCOUNT", 3);
        // Goes to the title without the intro, which would remove the stored 3.
        host.LoadScene("Title");
        host.RunFor(1.5);
        var title = Screens.Title(host);
        Assert.False(title.isOpenAdPopup || title.adPanel!.ActiveSelf);
        Assert.Equal(3, host.Settings.GetInt("ADPOPUPCOUNT"));
    }

    [Fact]
    public void The_popup_opens_its_app_and_closes_and_its_close_button_only_closes()
    {
        using var host = TestGame.NewHost();
        var title = Screens.StartAtTitle(host, keepPopup: true);
        // The slide takes half a second, so the close button is in its place by now.
        host.RunFor(0.6);
        Assert.True(host.Tap("btn_close"));
        Assert.False(title.isOpenAdPopup);
        Assert.Empty(host.OpenedLinks);

        // Opens the popup again by hand; the flag and the panel are set together, as the code
        // under test keeps them.
        title.isOpenAdPopup = true;
        title.adPanel!.SetActive(true);
        Assert.True(host.Tap("popupAd"));
        Assert.False(title.isOpenAdPopup || title.adPanel.ActiveSelf);
        Assert.Equal(StoreLink.Of("com.pebblepals.rocketpup"), Assert.Single(host.OpenedLinks));
    }
}
