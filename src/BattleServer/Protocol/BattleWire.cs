namespace BattleServer.Protocol;

/// <summary>
/// The names on the wire between the battle server and the game's client. The game compiles this same file,
/// so both sides agree without the game loading the server.
/// </summary>
internal static class BattleWire
{
    /// <summary>The refusal of a resume into a room the server does not know; the game reads it after a room went missing.</summary>
    public const string NoSuchRoom = "The battle server does not know that room: it has closed, or the server was restarted since.";

    public const string HubPath = "/battle";
    public const string HealthPath = "/health";

    /// <summary>The largest text the server relays, in UTF-8 bytes.</summary>
    public const int MaxTextBytes = 4096;

    /// <summary>
    /// Texts waiting together go in one message, up to this many characters, so a burst costs one message and
    /// not one each. A lone text goes alone.
    /// </summary>
    public const int BatchChars = 16 * 1024;

    /// <summary>
    /// Messages a sender may have written behind one the server put off before it hears so: they skip numbers, and
    /// the server passes over this many without counting them as refused.
    /// </summary>
    public const int MessagesBehindPutOff = 16;

    // Client to server.
    public const string FindMatch = "FindMatch";
    /// <summary>
    /// (room id, first sequence number, texts, acknowledged): the texts are numbered on from the first; the last
    /// number is the highest of the opponent's texts this player has, so a text carries its sender's acknowledgement.
    /// The game sends it without waiting for an answer: a text not taken (too fast, or the opponent too far behind)
    /// is told by <see cref="Refused"/> under its number negated, and it and every text after it are sent again
    /// later under the same numbers. Invoked, it also answers the highest number taken. A text refused for good
    /// (too large) counts as taken and is told by <see cref="Refused"/>.
    /// </summary>
    public const string Send = "Send";
    public const string Ack = "Ack";
    /// <summary>(room id, secret, last received) answered with a refusal, or with the highest number of this
    /// player's texts the server has and the seat's new secret (the one used is spent): { refusal, lastSeen, token }.</summary>
    public const string Resume = "Resume";
    public const string Leave = "Leave";
    /// <summary>() answered with the code to give a friend, shown as "ABC-123" (null when refused); the player then
    /// waits as a searcher does, outside the queue, until the friend joins and <see cref="RoomComplete"/> comes.</summary>
    public const string CreateFriendRoom = "CreateFriendRoom";
    /// <summary>(code) answered true once seated with the friend who made it (<see cref="RoomComplete"/> comes too),
    /// false when refused (<see cref="Refused"/> says why).</summary>
    public const string JoinFriendRoom = "JoinFriendRoom";

    // Server to client.
    public const string Searching = "Searching";
    /// <summary>(url, room id, seat, secret, seconds held): the room is on another node; resume there into that seat.</summary>
    public const string MoveTo = "MoveTo";
    public const string RoomComplete = "RoomComplete";
    /// <summary>
    /// (sequence numbers, texts, delivered): the opponent's texts, each under its sender's number, and the highest
    /// number of this player's own texts that the opponent has (0 for no news).
    /// </summary>
    public const string Receive = "Receive";
    public const string Delivered = "Delivered";
    public const string OpponentAway = "OpponentAway";
    public const string OpponentBack = "OpponentBack";
    public const string OpponentLeft = "OpponentLeft";
    public const string OpponentDropped = "OpponentDropped";
    /// <summary>
    /// (number, reason): a positive number is a text refused for good; a negative one is the first text put off, to
    /// be sent again with every text after it; 0 is a request.
    /// </summary>
    public const string Refused = "Refused";
    public const string RoomClosed = "RoomClosed";
    /// <summary>(): the code of the friend room this player waits in ran out; the player waits no more.</summary>
    public const string FriendCodeRanOut = "FriendCodeRanOut";
}
