namespace Game.Platform.GameService;

/// <summary>How a match was played: against the computer, two players on this device, or an online battle.</summary>
public enum MatchMode
{
    Computer,
    TwoPlayers,
    Battle,
}
