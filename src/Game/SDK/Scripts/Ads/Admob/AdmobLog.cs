using Engine;
using Game.Platform.Ads;

namespace Game.SDK.Scripts.Ads.Admob;

/// <summary>The log lines the ad slots write for ad events while logging is on.</summary>
public static class AdmobLog
{
    /// <summary>"{prefix} OnAdPaid" with the value's precision, currency and amount on their own lines.</summary>
    public static string PaidLine(string prefix, AdValue value) =>
        $"{prefix} OnAdPaid\nPrecision : {value.Precision}\nCurrencyCode : {value.CurrencyCode}\nValue : {value.Value}";

    /// <summary>Load-failed text when the network gave neither an ad nor a reason.</summary>
    public static string ErrorText(AdError? error) => error?.GetMessage() ?? "no ad and no error were reported";

    /// <summary>
    /// Subscribes the six event lines of a full-screen ad: opened, closed, failed to show, clicked, impression, paid.
    /// Returns what takes them off again, for when the slot lets the ad go.
    /// </summary>
    public static Action AttachFullScreen(IFullScreenAd ad, Logger log, string prefix)
    {
        Action opened = () => log.Info($"{prefix} OnAdFullScreenContentOpened");
        Action closed = () => log.Info($"{prefix} OnAdFullScreenContentClosed");
        Action<AdError> failed = error => log.Error($"{prefix} OnAdFullScreenContentFailed\n{ErrorText(error)}");
        Action clicked = () => log.Info($"{prefix} OnAdClicked");
        Action impression = () => log.Info($"{prefix} OnAdImpressionRecorded");
        Action<AdValue> paid = value => log.Info(PaidLine(prefix, value));
        ad.FullScreenContentOpened += opened;
        ad.FullScreenContentClosed += closed;
        ad.FullScreenContentFailed += failed;
        ad.Clicked += clicked;
        ad.ImpressionRecorded += impression;
        ad.Paid += paid;
        return () =>
        {
            ad.FullScreenContentOpened -= opened;
            ad.FullScreenContentClosed -= closed;
            ad.FullScreenContentFailed -= failed;
            ad.Clicked -= clicked;
            ad.ImpressionRecorded -= impression;
            ad.Paid -= paid;
        };
    }
}
