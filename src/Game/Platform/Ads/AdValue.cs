namespace Game.Platform.Ads;

/// <summary>What one impression earned: <see cref="Value"/> in millionths of the currency unit.</summary>
public readonly record struct AdValue(AdValuePrecision Precision, string CurrencyCode, long Value);
