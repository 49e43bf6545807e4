namespace Engine.MonoGame;

/// <summary>
/// The last frame drawn, to tell whether a new one would look the same. A still screen then costs no drawing:
/// under software rendering every drawn frame is most of a core. Compares the draw commands field by field,
/// and the label properties a command does not carry (text, outline), without allocating.
/// </summary>
internal sealed class FrameMemory
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private LabelLook[] _labels = new LabelLook[256];
    private int _count = -1;
    private int _windowWidth, _windowHeight;

    public bool Matches(DrawList list, in Letterbox box)
    {
        if (list.Count != _count || box.WindowWidth != _windowWidth || box.WindowHeight != _windowHeight) return false;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var now = ref list[i];
            if (!Same(now, _commands[i])) return false;
            if (now.Label is { } label && !_labels[i].Matches(label)) return false;
        }
        return true;
    }

    public void Remember(DrawList list, in Letterbox box)
    {
        if (_commands.Length < list.Count)
        {
            _commands = new DrawCommand[list.Count * 2];
            _labels = new LabelLook[list.Count * 2];
        }
        for (int i = 0; i < list.Count; i++)
        {
            _commands[i] = list[i];
            _labels[i] = list[i].Label is { } label ? new LabelLook(label) : default;
        }
        _count = list.Count;
        _windowWidth = box.WindowWidth;
        _windowHeight = box.WindowHeight;
    }

    /// <summary>The next frame is drawn whatever it shows (the window was exposed, resized or refocused).</summary>
    public void Forget() => _count = -1;

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && ReferenceEquals(a.Sprite, b.Sprite) && ReferenceEquals(a.Label, b.Label)
        && a.Transform.Position == b.Transform.Position && a.Transform.RotationDegrees == b.Transform.RotationDegrees
        && a.Transform.Scale == b.Transform.Scale && a.Width == b.Width && a.Height == b.Height
        && a.Color == b.Color && a.FontSize == b.FontSize && a.Align == b.Align;
}
