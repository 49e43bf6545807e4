namespace Engine.MonoGame;

/// <summary>What a label shows beyond its draw command: its text and outline, as remembered with a drawn frame.</summary>
internal readonly struct LabelLook
{
    private readonly string _text;
    private readonly float _outline;
    private readonly Color4 _outlineColor;

    public LabelLook(Label label)
    {
        _text = label.Text;
        _outline = label.Outline;
        _outlineColor = label.OutlineColor;
    }

    public bool Matches(Label label) =>
        (ReferenceEquals(label.Text, _text) || string.Equals(label.Text, _text, StringComparison.Ordinal))
        && label.Outline == _outline && label.OutlineColor == _outlineColor;
}
