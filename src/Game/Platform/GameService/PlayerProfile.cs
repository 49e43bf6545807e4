namespace Game.Platform.GameService;

/// <summary>The signed-in player's row, held in memory from the sign-in on: its id and the name they chose, if any.</summary>
internal sealed record PlayerProfile(long Id, string? ChosenName);
