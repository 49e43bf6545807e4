using Engine;
using Game.Platform.Ads;

namespace Game.SDK.Scripts.Ads.Admob;

// Imported inside the namespace: from here the folder namespace Ads.AdsSetting would otherwise hide its type AdsSetting.
using Game.SDK.Scripts.Ads.AdsSetting;

/// <summary>
/// One banner slot: a standard banner view at the bottom of the screen, its load state, and the game's last
/// show or hide request, which is applied whenever an ad has loaded.
/// </summary>
public sealed class AdmobBanner
{
    private readonly World m_world;
    private readonly IAdNetwork m_network;
    private readonly AdsSetting m_setting;
    private IBannerAdView? bannerView;
    private BANNER_TYPE type = BANNER_TYPE.NORMAL;
    private BANNER_STATE m_state = BANNER_STATE.NONE;
    private bool m_isShow;
    private string m_id = "";

    /// <param name="setting">The configuration as read at start.</param>
    public AdmobBanner(World world, IAdNetwork network, AdsSetting setting)
    {
        m_world = world;
        m_network = network;
        m_setting = setting;
    }

    /// <summary>The last show (true) or hide (false) request.</summary>
    public bool IsShowRequested => m_isShow;

    /// <summary>Stores the type and id and creates the view; nothing is loaded yet.</summary>
    public void Init(BANNER_TYPE type, string id)
    {
        this.type = type;
        m_id = id ?? "";
        bannerView = m_network.CreateBannerView(GetBannerID(), GetAdSize(), AdPosition.Bottom);
        bannerView.Loaded += OnLoaded;
        bannerView.LoadFailed += OnLoadFailed;
        SetLog();
    }

    /// <summary>Starts a load unless one is outstanding or an ad is loaded. The same view serves every load.</summary>
    public void Create()
    {
        if (m_state is BANNER_STATE.LOADING or BANNER_STATE.LOAD_SUCCESS) return;
        if (bannerView is null) return; // released: nothing left to load into
        ChangeState(BANNER_STATE.LOADING);
        bannerView.LoadAd(new AdRequest());
    }

    /// <summary>The load state; a failed slot starts a new load first and answers LOADING.</summary>
    public BANNER_STATE GetState
    {
        get
        {
            if (m_state == BANNER_STATE.LOAD_FAIL) Create();
            return m_state;
        }
    }

    public void Show()
    {
        m_isShow = true;
        SetBanner();
    }

    public void Hide()
    {
        m_isShow = false;
        SetBanner();
    }

    public void Release()
    {
        if (bannerView is null) return;
        bannerView.Destroy();
        bannerView = null;
    }

    private void ChangeState(BANNER_STATE state) => m_state = state;

    // Before an ad has loaded the request only waits in m_isShow.
    private void SetBanner()
    {
        if (m_state != BANNER_STATE.LOAD_SUCCESS || bannerView is null) return;
        if (m_isShow) bannerView.Show();
        else bannerView.Hide();
    }

    private void OnLoaded()
    {
        ChangeState(BANNER_STATE.LOAD_SUCCESS);
        SetBanner();
    }

    private void OnLoadFailed(AdError error) => ChangeState(BANNER_STATE.LOAD_FAIL);

    // Asked once: the view keeps this id for all its loads.
    private string GetBannerID() => m_setting.ChooseId(m_setting.GetTestAOSBannerID, m_setting.GetTestiOSBannerID, m_id);

    private static AdSize GetAdSize() => AdSize.Banner;

    private void SetLog()
    {
        if (!m_setting.GetEnableLog || bannerView is null) return;
        var log = m_world.Log;
        string prefix = $"Admob_Banner {type}";
        bannerView.Loaded += () => log.Info($"{prefix} OnBannerAdLoaded");
        bannerView.LoadFailed += error => log.Error($"{prefix} OnBannerAdLoadFailed : {AdmobLog.ErrorText(error)}");
        bannerView.Clicked += () => log.Info($"{prefix} OnAdClicked");
        bannerView.ImpressionRecorded += () => log.Info($"{prefix} OnAdImpressionRecorded");
        bannerView.Paid += value => log.Info(AdmobLog.PaidLine(prefix, value));
        bannerView.FullScreenContentOpened += () => log.Info($"{prefix} OnAdFullScreenContentOpened");
        bannerView.FullScreenContentClosed += () => log.Info($"{prefix} " + "OnAdFullScreenContentClosed");
    }
}
