namespace BattleServer.Friends;

/// <summary>How a join by code went: seated (no refusal), or refused, and whether for a code that named no room.</summary>
public sealed record JoinOutcome(string? Refusal, bool WrongCode)
{
    public static readonly JoinOutcome Seated = new(null, false);

    public static JoinOutcome Refused(string reason) => new(reason, false);
}
