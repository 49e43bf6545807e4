namespace BattleServer.Rooms;

/// <summary>
/// What became of a batch of texts: every number up to <see cref="TakenUpTo"/> is taken, and the first refusal,
/// if any, with the number it concerns.
/// </summary>
public readonly record struct SendOutcome(long TakenUpTo, Refusal? Refusal);
