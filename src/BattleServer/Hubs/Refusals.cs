/*
 * Gives the wording for each refusal or closure a player is told of. Reasons that never vary are
 * constants; those that carry a figure are built by static methods from the caller's values, which
 * are put into the text unchecked. Matchmaker, for one, passes AlreadyInRoom to
 * IBattleClient.Refused with sequence number 0, as it answers a request and not a text. RefusalLog
 * groups by the exact reason string, so a reason logged there with a changing number counts as a
 * new one for each number.
 */
using BattleServer.Protocol;

namespace BattleServer.Hubs;

/// <summary>The reasons a player is given when the server says no.</summary>
public static class Refusals
{
    public const string NotInRoom = "You are not in a room.";
    public const string NotYourRoom = "You are not in that room.";
    public const string AlreadyInRoom = "You are already in a room: one room per connection.";
    public const string NoSeatForToken = "No seat is held for that token: it is wrong, or its seat hold has run out.";
    public const string SearchingAlready = "You are searching for an opponent: a seat is taken back only from outside the queue.";
    /// <summary>
    /// Aliases the constant in BattleWire, so the text is kept in one place and a change there
    /// carries over here when this is rebuilt.
    /// </summary>
    public const string NoSuchRoom = BattleWire.NoSuchRoom;
    public const string SeatTakenElsewhere = "Your seat was taken back by a new connection of yours; this one is closed.";
    public const string RoomMoved = "The room is on another battle server now.";
    public const string RoomRecovering = "The room's battle server has stopped answering; another takes the room over shortly.";
    public const string RoomMissing = "The room's battle server has stopped answering and the room cannot be found now; it is looked for while the seat is held.";
    public const string OpponentWentFirst = "Your opponent went before the room opened; search again.";
    public const string ClosedForFlooding = "The connection was closed for sending too many messages.";

    public const string SearchingForMatch = "You are searching for an opponent: stop the search first.";
    public const string WaitingForFriend = "You are waiting for a friend with your code: leave it first.";
    public const string WrongFriendCode = "No friend room is waiting under that code.";
    public const string OwnFriendCode = "That is your own code: give it to a friend.";
    public const string FriendGone = "The friend who made that code has gone.";
    public const string TooManyWrongCodes = "Too many wrong codes from your address: try again in a few minutes.";
    public const string ClosedForWrongCodes = "The connection was closed after too many wrong codes.";

    public const string NoText = "A text was missing from the message.";
    public const string ShuttingDown = "The battle server is shutting down.";

    public static string TooLarge(int bytes, int limit) => $"The text is {bytes} bytes; the limit is {limit} bytes.";

    /// <summary>
    /// The rate shows two decimals at most and no trailing zeros: 2.5 stays 2.5, while 2.0 reads 2.
    /// The decimal sign follows the current culture.
    /// </summary>
    public static string TooFast(double perSecond, int burst) =>
        $"Too many messages: at most {perSecond:0.##} a second, {burst} at once.";

    public static string OpponentBehind(int waiting) =>
        $"Your opponent has {waiting} texts still to receive; wait until it catches up.";

    public static string Missing(long expected) => $"Texts are missing before this one: the next number expected is {expected}.";

    /// <summary>
    /// TotalMinutes counts the whole span, hours included: 90 minutes reads 90, where Minutes would
    /// give 30. A span of 90 seconds reads 1.5.
    /// </summary>
    public static string Idle(TimeSpan idle) => $"The room was closed after {idle.TotalMinutes:0.##} minutes without a text.";
}
