using System.Text.Json;
using System.Text.Json.Serialization;
using BattleServer.Refereeing;

namespace BattleServer.Rooms;

/// <summary>A room's match and seats as the room directory keeps them, written once a text is taken (a roll, in a battle).</summary>
public sealed record RoomSnapshot(RefereeState Referee, SeatSnapshot Seat1, SeatSnapshot Seat2)
{
    public static RoomSnapshot Of(Room room) => new(room.Referee.Save(), room.Seats[0].Save(), room.Seats[1].Save());

    public string ToJson() => JsonSerializer.Serialize(this, RoomSnapshotJson.Default.RoomSnapshot);

    public static RoomSnapshot? FromJson(string json) => JsonSerializer.Deserialize(json, RoomSnapshotJson.Default.RoomSnapshot);
}

/// <summary>Written ahead of time, so the published game (trimmed) needs no reflection for it.</summary>
[JsonSerializable(typeof(RoomSnapshot))]
internal sealed partial class RoomSnapshotJson : JsonSerializerContext;
