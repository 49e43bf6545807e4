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

    /// <summary>Subscribes the six event lines of a full-screen ad: opened, closed, failed to show, clicked, impression, paid.</summary>
    public static void AttachFullScreen(IFullScreenAd ad, Logger log, string prefix)
    {
        ad.FullScreenContentOpened += () => log.Info($"{prefix} OnAdFullScreenContentOpened");
        ad.FullScreenContentClosed += () => log.Info($"{prefix} OnAdFullScreenContentClosed");
        ad.FullScreenContentFailed += error => log.Error($"{prefix} OnAdFullScreenContentFailed\n{ErrorText(error)}");
        ad.Clicked += () => log.Info($"{prefix} OnAdClicked");
        ad.ImpressionRecorded += () => log.Info($"{prefix} OnAdImpressionRecorded");
        ad.Paid += value => log.Info(PaidLine(prefix, value));
    }
}
