namespace Engine;

/// <summary>
/// Walks the live tree in drawing order and lists what its widgets show, with opacity and brightness passed down.
/// A lifted node waits, with its transform and tint, until the rest of its gathering ancestor has been listed.
/// </summary>
internal static class DrawCollector
{
    private readonly record struct Lifted(Node Node, WorldTransform2D Parent, Color4 Tint);

    // Drawing runs on the world's own thread, one collection at a time; one list per gathering level in use.
    [ThreadStatic] private static List<List<Lifted>>? t_levels;
    [ThreadStatic] private static int t_depth;

    public static void Collect(IReadOnlyList<Node> roots, DrawList list)
    {
        list.Clear();
        for (int i = 0; i < roots.Count; i++) Emit(list, roots[i], WorldTransform2D.Identity, Color4.White, lifting: false);
    }

    private static void Emit(DrawList list, Node node, in WorldTransform2D parent, in Color4 parentTint, bool lifting)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        if (node.DrawLifted && !lifting && t_depth > 0)
        {
            t_levels![t_depth - 1].Add(new Lifted(node, parent, parentTint));
            return;
        }
        float o = parentTint.A * node.Opacity;
        if (o <= 0f) return;
        var t = parent.Then(node);
        float b = node.Brightness;
        var tint = new Color4(parentTint.R * b, parentTint.G * b, parentTint.B * b, o);
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Widget w && w.Visible && w.Enabled && !w.IsDestroyed) w.Emit(list, t, tint);
        var children = node.ChildrenInDrawOrder;
        if (!node.GathersLifted)
        {
            for (int i = 0; i < children.Count; i++) Emit(list, children[i], t, tint, lifting: false);
            return;
        }
        var levels = t_levels ??= new();
        if (levels.Count == t_depth) levels.Add(new());
        var waiting = levels[t_depth++];
        try
        {
            for (int i = 0; i < children.Count; i++) Emit(list, children[i], t, tint, lifting: false);
            // Listed in the order they were met; a lifted node met while listing these waits in the same list.
            for (int i = 0; i < waiting.Count; i++) Emit(list, waiting[i].Node, waiting[i].Parent, waiting[i].Tint, lifting: true);
        }
        finally
        {
            waiting.Clear();
            t_depth--;
        }
    }
}
