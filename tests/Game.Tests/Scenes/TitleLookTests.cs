/*
 * Examines the title's visible output at three levels: the raw draw list of its first frame, the
 * measured width of the name label, and the nodes of the promotion carousel. The first test must
 * stop on the very frame that activates the title, so it loads the intro itself; the others start
 * through Screens.StartAtTitle and keep the popup where they need it.
 */
using Game.Platform.GameService;

namespace Game.Tests.Scenes;

/// <summary>What the title shows from its very first frame, and the name plate with names of every length.</summary>
public class TitleLookTests
{
    [Fact]
    public void The_first_title_frame_shows_the_plain_menu_with_the_name_and_no_popup()
    {
        using var host = TestGame.NewHost();
        host.LoadScene("Intro");
        // The list is filled only after the title has become active, so nothing of the intro gets
        // into it.
        var list = new DrawList();
        // The frame that loads the title is the first one drawn with it.
        Assert.True(host.RunUntil(() => host.World.ActiveScene == "Title", IntroManager.TitleDelay + 0.1));
        host.World.CollectDraws(list);

        // A draw entry may have no sprite or no label, hence the null checks; such entries stay in
        // the lists as nulls.
        var sprites = Enumerable.Range(0, list.Count).Select(i => list[i].Sprite?.Name).ToList();
        var texts = Enumerable.Range(0, list.Count).Select(i => list[i].Label?.Text).ToList();
        Assert.Contains("title_logo", sprites);
        Assert.DoesNotContain("promo_popup", sprites);
        Assert.Contains(GameServicePlatform.Active!.DisplayName, texts);
    }

    [Theory]
    [InlineData("Ann")]
    [InlineData("Alexandra Petrov")]   // 16 letters of ordinary width
    [InlineData("WWWWWWWWWWWWWWWW")]   // 16 of the widest
    [InlineData("iiiiiiiiiiiiiiii")]
    [InlineData("Ωμέγα Щукин Zoë")]
    public void Every_name_stays_inside_the_plate_shrunk_first_then_cut_with_an_ellipsis(string name)
    {
        using var host = TestGame.NewHost();
        var title = Screens.StartAtTitle(host);
        Assert.True(GameServicePlatform.Active!.SetDisplayName(name));
        // The plate was filled when the title started, so it has to be drawn again after the name
        // changes.
        title.showName();

        var label = title.nameLabel!;
        var font = host.World.Content.Font!;
        Assert.InRange(font.LineWidth(label.Text, label.FontSize), 1, TitleManager.NameWidth);
        Assert.InRange(label.FontSize, TitleManager.NameSmallestSize, TitleManager.NameSize);
        // Decides which outcome to expect: a name that fits at the smallest size must appear
        // uncut, and one that does not must be at that size and end in an ellipsis.
        bool whole = font.LineWidth(name, TitleManager.NameSmallestSize) <= TitleManager.NameWidth;
        if (whole)
        {
            Assert.Equal(name, label.Text);
            // As large as fits: a size bigger would not.
            if (label.FontSize < TitleManager.NameSize) Assert.True(font.LineWidth(name, label.FontSize + 1) > TitleManager.NameWidth);
        }
        else
        {
            Assert.Equal(TitleManager.NameSmallestSize, label.FontSize);
            Assert.EndsWith("\u2026", label.Text);
            // Takes off the ellipsis, a single character, to show that the rest is an unaltered
            // beginning of the name and that at least six characters survive.
            var kept = label.Text[..^"\u2026".Length];
            Assert.StartsWith(kept, name);
            Assert.True(kept.Length >= 6, $"Only \"{kept}\" of the name is left.");
        }
    }

    [Fact]
    public void The_carousel_slides_each_new_app_in_lights_its_page_dot_and_steps_aside_while_the_popup_is_up()
    {
        using var host = TestGame.NewHost();
        var title = Screens.StartAtTitle(host, keepPopup: true);
        Assert.True(title.isOpenAdPopup);
        Assert.False(title.carousel!.IsLive || title.carouselDots!.IsLive); // the popup's app is the one promoted now
        title.OnClickClosePopupAD();
        Assert.True(title.carousel.IsLive && title.carouselDots!.IsLive);

        // App numbers start at 1 and dots at 0: for app 2 adDots[1] has alpha 1 and the others
        // 0.4.
        void DotsShow(int app)
        {
            for (int i = 0; i < title.adDots.Length; i++) Assert.Equal(i == app - 1 ? 1f : 0.4f, title.adDots[i].Color.A);
        }
        DotsShow(title.adNum);
        int before = title.adNum;
        // Remembered before the turn, since adsImg then takes the new app's sprite and adsImgOut
        // must carry this one.
        var shown = title.adsImg!.SpriteName;
        Assert.True(host.RunUntil(() => title.adNum != before, title.AD_SHOW_TIME + 0.1));
        host.Step();
        DotsShow(title.adNum);
        var incoming = title.adsImg.Node;
        // Caught in mid-slide: the new picture is still right of its place and partly transparent,
        // while the old one is live beside it.
        Assert.InRange(incoming.LocalPosition.X, 1f, TitleManager.SlideDistance);
        Assert.True(incoming.Opacity < 1f);
        Assert.True(title.adsImgOut!.Node.IsLive);
        Assert.Equal(shown, title.adsImgOut.SpriteName);

        // When the slide is over the new picture rests at 0, fully opaque, and the outgoing node
        // is switched off until it is needed again.
        host.RunFor(TitleManager.SlideSeconds);
        Assert.Equal((0f, 1f), (incoming.LocalPosition.X, incoming.Opacity));
        Assert.False(title.adsImgOut.Node.IsLive);
    }

    [Fact]
    public void The_popups_get_button_opens_its_app_and_closes_it()
    {
        using var host = TestGame.NewHost();
        var title = Screens.StartAtTitle(host, keepPopup: true);
        host.RunFor(0.6); // slid in
        Assert.True(host.Tap("btn_get"));
        // Assert.Single returns the one opened link, so this checks both the address and that the
        // tap opened nothing else.
        Assert.Equal(StoreLink.Of("com.pebblepals.rocketpup"), Assert.Single(host.OpenedLinks));
        Assert.False(title.isOpenAdPopup);
    }
}
