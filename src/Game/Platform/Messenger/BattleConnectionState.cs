namespace Game.Platform.Messenger;

/// <summary>Where a battle connection is in its one battle.</summary>
public enum BattleConnectionState
{
    Idle,
    Connecting,
    Searching,
    InRoom,
    /// <summary>The connection dropped; the client is trying to take its held seat again.</summary>
    Resuming,
    /// <summary>Left, or the room broke up; no more events.</summary>
    Ended,
}
