using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Platform.GameService;
using Game.SDK.Scripts.Ads;
using Game.SDK.Scripts.GameService;

namespace Game;

/// <summary>
/// The title screen's controller: the main menu, the points total, the sound switch, the player's name, the
/// review prompt and the exit confirmation, the back key, and the promotion of other apps (a carousel and a
/// popup that slides in).
/// </summary>
public sealed class TitleManager : Component
{
    public static readonly Vector3 ReviewHidden = new(0, -1500, 0);
    public static readonly Vector3 ExitHidden = new(2000, 0, 0);
    public static readonly Vector3 PopupStart = new(1000, 0, 0);

    public Node? reviewPanel;
    public Node? exitPanel;
    public Node? noClickPanel;
    public Sprite? sndImg;
    public bool isExit;
    public bool isReview;
    public string funcName = "";

    // The promotion.
    public Sprite? adsImg;
    public Node? adPanel;
    public Node? adPopup;
    public bool isOpenAdPopup;
    public readonly float AD_SHOW_TIME = 8;
    public readonly int AD_COUNT = 3;
    public int[] addlist = { 1, 2, 3 };
    public int adNum = 0;

    // The points total and the player's name.
    public Label? pointsLabel;
    public Label? nameLabel;
    public NameEntry? nameEntry;

    /// <summary>The store links of the game and the promoted apps, read when the scene starts.</summary>
    public StoreLinks? links;

    protected override void Started() => StartCoroutine(sceneStart());

    private IEnumerator sceneStart()
    {
        adPanel?.SetActive(false);
        noClickPanel?.SetActive(true);
        links = StoreLinks.Load(World);
        // The intro shows once a run: its pictures need not stay in the device.
        World.Content.Atlas.ReleasePage(Scenes.IntroScene.ArtPage, World.Log);
        Vars.winCount = World.Settings.GetInt("winCount");
        showPoints();
        showName();
        showSnd();
        Modal(reviewPanel)?.Hide();
        Modal(exitPanel)?.Hide();
        setAd();
        yield return new WaitForSeconds(1f);
        noClickPanel?.SetActive(false);
        StartCoroutine(MoveADPopup());
    }

    // The prompts hold the back key while open and hand it to backKey, so the order below holds whichever is up.
    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.Back)) backKey();
    }

    /// <summary>The back key: the popup first, then the review prompt, then the exit confirmation, else it asks to exit.</summary>
    public void backKey()
    {
        if (isOpenAdPopup) OnClickClosePopupAD();
        else if (isReview) reviewCancel();
        else if (isExit) exitCancel();
        else exitGame();
    }

    // ---- the menu ----

    /// <summary>
    /// A menu press clicks at once; the handler named after the pressed node runs 0.3 s later. A way to a board
    /// asks for the board's pictures at once, so they come in during that delay.
    /// </summary>
    public void menuClick(Node node)
    {
        playBtn();
        funcName = node.Name;
        if (Array.IndexOf(BoardEntries, funcName) >= 0) World.Content.Atlas.RequestPage(Scenes.BoardSceneParts.ArtPage, World.Log);
        Invoke(nameof(callFunc), 0.3f);
    }

    private static readonly string[] BoardEntries = { nameof(single), nameof(vsMode), nameof(battle) };

    public void callFunc() => Node.SendMessage(funcName);

    public void single() => startMatch(1);

    public void vsMode() => startMatch(2);

    public void battle()
    {
        Vars.p1auto = false;
        Vars.p2auto = false;
        Vars.playerCount = 1;
    }

    private void startMatch(int players)
    {
        Vars.p1auto = false;
        Vars.p2auto = false;
        Vars.playerCount = players;
        World.LoadScene("SingleGame");
    }

    public void ranking()
    {
        World.Log.Info("ranking");
        GameServiceManager.Instance.ShowLeaderboard(GPGSIds.leaderboard_ranking);
    }

    public void achieve()
    {
        World.Log.Info("achieve");
        GameServiceManager.Instance.ShowAchievement();
    }

    public void loginCheck() => GameServiceManager.Instance.Login();

    /// <summary>Clicks with the setting as it was (so no click when turning sound on), then flips it and the music.</summary>
    public void setSnd()
    {
        playBtn();
        var player = AudioManager.Instance;
        if (Vars.snd == 1)
        {
            Vars.snd = 0;
            World.Settings.SetInt("snd", 0);
            showSnd();
            player?.PauseMusic();
        }
        else
        {
            Vars.snd = 1;
            World.Settings.SetInt("snd", 1);
            showSnd();
            player?.UnpauseMusic();
        }
    }

    public void share()
    {
        playBtn();
        World.Log.Info("share");
        openLink(links?.App ?? "");
    }

    public void showReview()
    {
        World.Log.Info("showReview");
        isReview = true;
        Modal(reviewPanel)?.Show();
    }

    public void goReview()
    {
        World.Settings.SetInt("review", 1);
        isReview = false;
        Modal(reviewPanel)?.Hide();
        openLink(links?.App ?? "");
    }

    public void reviewCancel()
    {
        isReview = false;
        Modal(reviewPanel)?.Hide();
    }

    public void exitGame()
    {
        playBtn();
        Modal(exitPanel)?.Show();
        isExit = true;
    }

    public void exitCancel()
    {
        playBtn();
        AdManager.Instance.HideBanner(BANNER_TYPE.NORMAL);
        isExit = false;
        Modal(exitPanel)?.Hide();
    }

    public void exit()
    {
        playBtn();
        World.Platform.Quit();
    }

    // ---- the player's name ----

    public void editName()
    {
        playBtn();
        nameEntry?.Open(currentName());
    }

    public void showName()
    {
        if (nameLabel is not null) nameLabel.Text = currentName();
    }

    private static string currentName() => GameServicePlatform.Active?.DisplayName ?? "";

    private void showPoints()
    {
        if (pointsLabel is not null) pointsLabel.Text = Vars.winCount.ToString(CultureInfo.InvariantCulture);
    }

    private void showSnd()
    {
        if (sndImg is not null) sndImg.SpriteName = Vars.snd == 1 ? "bt_sound_01" : "bt_sound_02";
    }

    // ---- the promotion ----

    public void setAd()
    {
        int i = World.Random.Range(0, AD_COUNT);
        Vars.ranNum = i;
        adNum = addlist[i];
        if (adsImg is not null)
        {
            adsImg.SpriteName = adPicture(adNum);
            adsImg.SetNativeSize();
        }
        nextAd();
    }

    public void nextAd()
    {
        Vars.ranNum++;
        if (Vars.ranNum == AD_COUNT) Vars.ranNum = 0;
        adNum = addlist[Vars.ranNum];
        if (adsImg is not null) adsImg.SpriteName = adPicture(adNum);
        Invoke(nameof(nextAd), AD_SHOW_TIME);
    }

    // The carousel's pictures by promoted-app number, made once, so the carousel turning allocates nothing.
    private static readonly string[] AdPictures = { "ad_1", "ad_2", "ad_3" };

    private static string adPicture(int number) => (uint)(number - 1) < (uint)AdPictures.Length ? AdPictures[number - 1] : "ad_" + number;

    public void clickAd()
    {
        playBtn();
        var link = links?.Promoted(adNum) ?? "";
        World.Log.Info(link);
        openLink(link);
    }

    /// <summary>Opens and slides in the popup, at most three times per application start.</summary>
    public IEnumerator MoveADPopup()
    {
        // Counted in the store, so two windows started together count two showings (the add answers the total
        // with the other window's showings in it).
        if (World.Settings.GetInt("ADPOPUPCOUNT") > 2 || World.Settings.AddInt("ADPOPUPCOUNT", 1) > 3) yield break;
        adPanel?.SetActive(true);
        isOpenAdPopup = true;
        if (adPopup is not null) adPopup.LocalPosition = PopupStart;
        float t = 0;
        yield return null;
        while (true)
        {
            t += 2 * World.Time.DeltaTime;
            float c = Math.Clamp(t, 0f, 1f);
            if (adPopup is not null) adPopup.LocalPosition = new Vector3(PopupStart.X * (1 - c), 0, 0);
            if (t >= 1) break;
            yield return null;
        }
        if (adPopup is not null) adPopup.LocalPosition = Vector3.Zero;
    }

    public void OnClickPopupAD()
    {
        openLink(links?.Popup ?? "");
        OnClickClosePopupAD();
    }

    public void OnClickClosePopupAD()
    {
        adPanel?.SetActive(false);
        isOpenAdPopup = false;
    }

    // ---- helpers ----

    private static ModalPanel? Modal(Node? panel) => Alive.Is(panel) ? panel.Get<ModalPanel>() : null;

    private void playBtn() => AudioManager.Instance?.Play(Vars.sound?.getSnd("snd_btn"), 1.0f);

    /// <summary>A link that is off (its package name was missing or malformed) opens nothing; its error was logged at load.</summary>
    private void openLink(string link)
    {
        if (link.Length > 0) World.Platform.OpenUrl(link);
    }

    /// <summary>The device's country on Android; "Null" elsewhere, without asking the platform.</summary>
    public string getCountryCode()
    {
        if (World.Platform.Platform != RuntimePlatform.Android) return "Null";
        return SDK.Scripts.Native.NativeUtil.QueryPlatformCountry();
    }
}
