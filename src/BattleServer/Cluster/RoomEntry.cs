namespace BattleServer.Cluster;

/// <summary>
/// A room as every node can find it: which node holds it and where its players connect, an epoch that grows with
/// each change of owner (a write carrying an older epoch is refused), and a hash of each seat's current secret, so
/// a node that takes the room over can check a returning player without ever having seen the secret itself. The
/// previous secret's hash (empty for none) is kept until the new one is used, as the node itself accepts it: a player
/// whose resume answer was lost with the line comes back with the old one.
/// </summary>
public sealed record RoomEntry(string RoomId, string OwnerNode, string OwnerUrl, long Epoch, string Seat1SecretHash, string Seat2SecretHash,
    string Seat1PreviousHash = "", string Seat2PreviousHash = "")
{
    public string SecretHashOf(int seat) => seat == 1 ? Seat1SecretHash : Seat2SecretHash;

    public string PreviousHashOf(int seat) => seat == 1 ? Seat1PreviousHash : Seat2PreviousHash;
}
