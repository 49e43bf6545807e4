namespace Game.Platform.GameService;

/// <summary>The metadata a commit changes alongside the bytes; null keeps the stored value.</summary>
public sealed record SavedGameUpdate(string? Description = null, TimeSpan? PlayedTime = null);
