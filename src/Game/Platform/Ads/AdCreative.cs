namespace Game.Platform.Ads;

/// <summary>What a filled desktop ad shows: one of the game's promotion pictures, marked when it is a test ad.</summary>
public readonly record struct AdCreative(string Picture, bool IsTest);
