namespace Engine;

/// <summary>Walks the live tree in drawing order and lists what its widgets show, with opacity and brightness passed down.</summary>
internal static class DrawCollector
{
    public static void Collect(IReadOnlyList<Node> roots, DrawList list)
    {
        list.Clear();
        for (int i = 0; i < roots.Count; i++) Emit(list, roots[i], WorldTransform2D.Identity, Color4.White);
    }

    private static void Emit(DrawList list, Node node, in WorldTransform2D parent, in Color4 parentTint)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        float o = parentTint.A * node.Opacity;
        if (o <= 0f) return;
        var t = parent.Then(node);
        float b = node.Brightness;
        var tint = new Color4(parentTint.R * b, parentTint.G * b, parentTint.B * b, o);
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Widget w && w.Visible && w.Enabled && !w.IsDestroyed) w.Emit(list, t, tint);
        var children = node.ChildrenInDrawOrder;
        for (int i = 0; i < children.Count; i++) Emit(list, children[i], t, tint);
    }
}
