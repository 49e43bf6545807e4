namespace Game.Platform.Ads;

/// <summary>How exact a paid event's amount is.</summary>
public enum AdValuePrecision
{
    Unknown,
    Estimated,
    PublisherProvided,
    Precise,
}
