namespace Game.Platform.Ads;

/// <summary>One banner place on the screen. A loaded view is shown unless it was hidden.</summary>
public interface IBannerAdView
{
    string AdUnitId { get; }

    event Action? Loaded;
    event Action<AdError>? LoadFailed;
    event Action? Clicked;
    event Action? ImpressionRecorded;
    event Action<AdValue>? Paid;
    event Action? FullScreenContentOpened;
    event Action? FullScreenContentClosed;

    /// <summary>Asks for an ad; <see cref="Loaded"/> or <see cref="LoadFailed"/> follows later.</summary>
    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Takes the view off the screen for good.</summary>
    void Destroy();
}
