namespace Game.Tests.Scenes;

/// <summary>Steps shared by the tests of the intro and the title.</summary>
internal static class Screens
{
    /// <summary>
    /// Boots through the intro and runs until the title has dropped its blocker of the first second; the popup that
    /// then slides in over the menu is closed unless the test wants it.
    /// </summary>
    public static TitleManager StartAtTitle(HeadlessHost host, bool keepPopup = false)
    {
        host.LoadScene("Intro");
        Assert.True(host.RunUntil(() => host.World.ActiveScene == "Title", IntroManager.TitleDelay + 0.1));
        var title = Title(host);
        Assert.True(host.RunUntil(() => title.noClickPanel!.ActiveSelf == false, 1.1));
        if (!keepPopup) title.OnClickClosePopupAD();
        return title;
    }

    public static TitleManager Title(HeadlessHost host) => host.Find("Title")!.Get<TitleManager>()!;

    public static AudioSource? Music() => AudioManager.Instance?.ActiveMusic;

    /// <summary>Stands in for the match scene where a test only needs it to load.</summary>
    public static void RegisterEmptyMatch(HeadlessHost host)
    {
        if (!host.World.Scenes.Contains("SingleGame")) host.World.Scenes.Register(new EmptyScene("SingleGame"));
    }
}
