using Engine;
using Game.SDK.Scripts;
using Game.SDK.Scripts.Ads;
using Game.SDK.Scripts.GameService;

namespace Game;

/// <summary>
/// The first screen's controller: both tokens on the board, sharing a square, a button that clicks, and
/// buttons that open the game service's screens and the ads, with the services started as the boot will.
/// </summary>
public sealed class BoardPreview : BoardController
{
    public Label? status;
    public int sharedSquare = 37;

    protected override void Created()
    {
        myDefaultPos = BoardGeometry.Origin;
        makeStepPos();
        Vars.snd = 1;
        PlaceOn(hero_me, sharedSquare);
        PlaceOn(hero_com, sharedSquare);
        myPos = sharedSquare;
        comPos = sharedSquare;
        isMyTurn = false;
        samePosCheck(comPos);
    }

    // The services start a moment after the first frame, so the board is on screen before their work.
    protected override void Started() => Invoke(nameof(startServices), 0.1f);

    public void startServices()
    {
        AdManager.Instance.Init();
        AdManager.Instance.ShowBanner(BANNER_TYPE.NORMAL);
        GameServiceManager.Instance.Init();
        GameServiceManager.Instance.Login();
        AnalyticsManager.Instance.Init();
    }

    // The preview shows the board; it plays no turns.
    protected override int nextRollValue() => 1;

    protected override void handOver(int pos) { }

    public override void winOrLose() { }

    private void PlaceOn(Node? token, int square)
    {
        if (!Alive.Is(token)) return;
        token.LocalPosition = SquarePosition(square);
        token.LocalScale = new System.Numerics.Vector3(getVec(square), 1, 1);
    }

    /// <summary>The button: a click through the sound player.</summary>
    public void clickButton()
    {
        Click();
        Say("Click!");
    }

    public void showAchievements()
    {
        Click();
        GameServiceManager.Instance.ShowAchievement();
    }

    public void showLeaderboard()
    {
        Click();
        GameServiceManager.Instance.ShowLeaderboard(GPGSIds.leaderboard_ranking);
    }

    public void showInterstitial()
    {
        Click();
        if (AdManager.Instance.GetInsterstitialState(INTERSTITIAL_TYPE.NORMAL) == INTERSTITIAL_STATE.LOAD_SUCCESS)
            AdManager.Instance.ShowInterstitial(INTERSTITIAL_TYPE.NORMAL, null, () => Say("Ad closed"));
        else Say("The ad is still loading");
    }

    public void showReward()
    {
        Click();
        AdManager.Instance.ShowReward(REWARD_AD_TYPE.NORMAL, null, null, () => Say("Reward earned!"));
    }

    private void Click() => AudioManager.Instance?.Play(Vars.sound?.getSnd("snd_btn"), 1.0f);

    private void Say(string text)
    {
        if (status is not null) status.Text = text;
    }
}
