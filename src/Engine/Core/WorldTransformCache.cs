using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// One node's world transform asked for frame after frame (a token's bubble watching its token): kept with the chain
/// of nodes from the root down to it, and composed again only from the first of them whose place changed since, in
/// the same steps as <see cref="WorldTransform2D.Of"/>, so the result is the same to the last bit. A token that only
/// breathes has its own step redone, not the board's and the screen's above it.
/// </summary>
public sealed class WorldTransformCache
{
    private struct Link
    {
        public Node Node;
        public int Version;
        public WorldTransform2D World; // composed down to and with this node
    }

    private readonly List<Link> _chain = new();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every frame from the first: no time to warm up
    public WorldTransform2D Of(Node node)
    {
        var chain = CollectionsMarshal.AsSpan(_chain);
        int from = FirstChanged(chain, node);
        if (from < 0) return Rebuild(node);
        if (from == chain.Length) return chain[^1].World;
        var t = from == 0 ? WorldTransform2D.Identity : chain[from - 1].World;
        for (int i = from; i < chain.Length; i++)
        {
            ref var link = ref chain[i];
            t = t.Then(link.Node);
            link.World = t;
            link.Version = link.Node.PlaceVersion;
        }
        return t;
    }

    /// <summary>The first link from the root whose node moved; the chain's length when none did; -1 when the chain is not this node's any more.</summary>
    private static int FirstChanged(Span<Link> chain, Node node)
    {
        if (chain.Length == 0 || chain[^1].Node != node) return -1;
        int first = chain.Length;
        for (int i = chain.Length - 1; i >= 0; i--)
        {
            var n = chain[i].Node;
            if (n.Parent != (i == 0 ? null : chain[i - 1].Node)) return -1;
            if (n.PlaceVersion != chain[i].Version) first = i;
        }
        return first;
    }

    private WorldTransform2D Rebuild(Node node)
    {
        _chain.Clear();
        for (var n = node; n is not null; n = n.Parent) _chain.Add(new Link { Node = n });
        _chain.Reverse();
        var t = WorldTransform2D.Identity;
        var chain = CollectionsMarshal.AsSpan(_chain);
        for (int i = 0; i < chain.Length; i++)
        {
            t = t.Then(chain[i].Node);
            chain[i].World = t;
            chain[i].Version = chain[i].Node.PlaceVersion;
        }
        return t;
    }
}
