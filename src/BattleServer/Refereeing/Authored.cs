namespace BattleServer.Refereeing;

/// <summary>A text the referee has the server write to one seat's player.</summary>
public readonly record struct Authored(int Seat, string Text);
