namespace Desktop;

/// <summary>There is no display to open the game's window on; the message says why, in one line.</summary>
public sealed class NoDisplayException(string message) : Exception(message);
