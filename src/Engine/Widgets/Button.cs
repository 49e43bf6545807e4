namespace Engine;

/// <summary>
/// On a tap of its node's touch area, runs the handler named <see cref="Handler"/> on <see cref="Target"/>,
/// passing its own node when <see cref="PassNode"/> is set, or nothing. While held down under the pointer the
/// node is drawn darker; it acts on release over it, so pressing and sliding off cancels.
/// </summary>
public sealed class Button : Component, ITapHandler, IPressHandler
{
    /// <summary>How dark a held button is drawn.</summary>
    public const float PressedBrightness = 0.75f;

    public Component? Target { get; set; }
    public string Handler { get; set; } = "";
    public bool PassNode { get; set; }

    /// <summary>Adds a touch area of that size and a button to the node.</summary>
    public static Button On(Node node, float width, float height, Component target, string handler, bool passNode = false)
    {
        var area = node.GetOrAdd<TouchArea>();
        area.Width = width;
        area.Height = height;
        var b = node.AddComponent<Button>();
        b.Target = target;
        b.Handler = handler;
        b.PassNode = passNode;
        return b;
    }

    public void OnPressChanged(bool pressed) => Node.Brightness = pressed ? PressedBrightness : 1f;

    public void OnTap()
    {
        if (!Alive.Is(Target) || Handler.Length == 0) return;
        if (!HandlerCache.TryCall(World, Target, Handler, PassNode ? Node : null, PassNode))
            World.Log.Error($"Button \"{Node.Name}\": {Target.GetType().Name} has no handler {Handler}.");
    }
}
