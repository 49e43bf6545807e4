using Game.Platform.Ads;

namespace Game.SDK.Scripts.Ads.Admob;

/// <summary>
/// A slot's handlers on the one full-screen ad it holds. They come off before the slot lets the ad go, so an
/// ad the slot no longer holds can never drive it (a late close would load again and close twice).
/// </summary>
public sealed class FullScreenAdHold
{
    private readonly IFullScreenAd _ad;
    private readonly Action<AdError> _onFailed;
    private readonly Action _onOpened;
    private readonly Action _onClosed;
    private Action? _detachLog;

    /// <summary>Subscribes the slot's own handlers: failed to show, opened, closed, in that order.</summary>
    public FullScreenAdHold(IFullScreenAd ad, Action<AdError> onFailed, Action onOpened, Action onClosed)
    {
        _ad = ad;
        _onFailed = onFailed;
        _onOpened = onOpened;
        _onClosed = onClosed;
        ad.FullScreenContentFailed += onFailed;
        ad.FullScreenContentOpened += onOpened;
        ad.FullScreenContentClosed += onClosed;
    }

    /// <summary>Asked to show and not yet closed or failed: letting go of it now ends its showing unheard.</summary>
    public bool IsOnScreen { get; set; }

    public void AttachLog(Engine.Logger log, string prefix) => _detachLog = AdmobLog.AttachFullScreen(_ad, log, prefix);

    /// <summary>Takes every handler off and destroys the ad. True when it was on the screen.</summary>
    public bool LetGo()
    {
        _ad.FullScreenContentFailed -= _onFailed;
        _ad.FullScreenContentOpened -= _onOpened;
        _ad.FullScreenContentClosed -= _onClosed;
        _detachLog?.Invoke();
        _ad.Destroy();
        return IsOnScreen;
    }
}
