namespace BattleServer.Hubs;

/// <summary>What the server tells a player. The method names are the wire names the game's client listens for.</summary>
public interface IBattleClient
{
    Task Searching();

    /// <summary>
    /// The opponent was found on another node, whose room at <paramref name="url"/> keeps <paramref name="seat"/> for this
    /// player for <paramref name="seatHoldSeconds"/>: the player resumes there with <paramref name="resumeToken"/>, and
    /// hears of the room as complete once it has.
    /// </summary>
    Task MoveTo(string url, string roomId, int seat, string resumeToken, double seatHoldSeconds);

    Task RoomComplete(string roomId, int seat, string resumeToken, double seatHoldSeconds);

    /// <summary>
    /// The opponent's texts, in order, each under its sender's sequence number, with the highest number of this
    /// player's texts the opponent has acknowledged (0 for no news).
    /// </summary>
    Task Receive(long[] seqs, string[] texts, long delivered);

    /// <summary>The opponent has every text of this player up to <paramref name="seq"/>.</summary>
    Task Delivered(long seq);

    Task OpponentAway();

    Task OpponentBack();

    Task OpponentLeft();

    Task OpponentDropped();

    /// <summary>
    /// A message was not taken: <paramref name="seq"/> is the number of a text refused for good, minus the number of
    /// the first text put off (to be sent again), or 0 for a request.
    /// </summary>
    Task Refused(long seq, string reason);

    Task RoomClosed(string reason);

    /// <summary>The code this player waits under has run out: no friend can join with it any more.</summary>
    Task FriendCodeRanOut();
}
