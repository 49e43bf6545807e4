namespace Engine;

/// <summary>
/// The root nodes of the loaded scenes in drawing order, and the look-ups over the live tree (walked by index:
/// a look-up made every frame makes no garbage).
/// </summary>
public sealed class NodeTree
{
    private static readonly Comparison<Node> RootOrder = static (a, b) =>
        a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer)
        : a.DrawOrder != b.DrawOrder ? a.DrawOrder.CompareTo(b.DrawOrder)
        : a.Order.CompareTo(b.Order);

    private readonly List<Node> _roots = new();
    private long _nodeOrder;

    internal NodeTree()
    {
    }

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>Moves on whenever any node may have gone live or stopped being live (see <see cref="Node.IsLive"/>).</summary>
    internal long LiveVersion { get; private set; }

    /// <summary>A node was activated or deactivated, moved, destroyed or brought back.</summary>
    internal void LivenessChanged() => LiveVersion++;

    internal Node Create(World world, string name, Node? parent)
    {
        var node = new Node(world, name) { Order = ++_nodeOrder };
        node.AttachInitial(parent);
        return node;
    }

    /// <summary>Puts a node brought back from destroyed into the tree as if it had just been made.</summary>
    internal void Reattach(Node node, Node? parent)
    {
        node.Order = ++_nodeOrder;
        node.AttachInitial(parent);
    }

    internal void AddRoot(Node node)
    {
        _roots.Add(node);
        if (_roots.Count > 1 && RootOrder(_roots[^2], node) > 0) SortRoots();
    }

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    internal void SortRoots() => _roots.Sort(RootOrder);

    /// <summary>The first live node of that name in the loaded scenes, depth first.</summary>
    public Node? Find(string name)
    {
        foreach (var root in _roots)
        {
            var n = FindLive(root, name);
            if (n is not null) return n;
        }
        return null;
    }

    private static Node? FindLive(Node node, string name)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return null;
        if (node.Name == name) return node;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var n = FindLive(children[i], name);
            if (n is not null) return n;
        }
        return null;
    }

    /// <summary>The first live component of that type, in tree order.</summary>
    public T? FindComponent<T>() where T : Component
    {
        foreach (var root in _roots)
        {
            var c = FindLiveComponent<T>(root);
            if (c is not null) return c;
        }
        return null;
    }

    private static T? FindLiveComponent<T>(Node node) where T : Component
    {
        if (!node.ActiveSelf || node.IsDestroyed) return null;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && !t.IsDestroyed && t.Enabled) return t;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindLiveComponent<T>(children[i]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live component of that type, in tree order.</summary>
    public List<T> FindComponents<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var root in _roots) CollectLive(root, list);
        return list;
    }

    /// <summary>How many live components of that type there are.</summary>
    public int CountComponents<T>() where T : Component
    {
        int n = 0;
        foreach (var root in _roots) n += CountLive<T>(root);
        return n;
    }

    private static int CountLive<T>(Node node) where T : Component
    {
        if (!node.ActiveSelf || node.IsDestroyed) return 0;
        int n = 0;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && !t.IsDestroyed && t.Enabled) n++;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) n += CountLive<T>(children[i]);
        return n;
    }

    private static void CollectLive<T>(Node node, List<T> into) where T : Component
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && !t.IsDestroyed && t.Enabled) into.Add(t);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CollectLive(children[i], into);
    }
}
