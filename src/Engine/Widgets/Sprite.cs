namespace Engine;

/// <summary>
/// A picture from the atlas, drawn centred on its node at its width and height. A picture given by the atlas's
/// fallback may carry a caption (see <see cref="Atlas.Caption"/>), drawn as text over it at the same place.
/// </summary>
public sealed class Sprite : Widget
{
    private string _spriteName = "";
    private AtlasSprite? _resolved;
    private bool _dirty = true;
    private Label? _caption;

    public string SpriteName
    {
        get => _spriteName;
        set
        {
            value ??= "";
            if (value == _spriteName) return;
            _spriteName = value;
            _dirty = true;
        }
    }

    /// <summary>The atlas entry now shown, or null when the name is empty or unknown.</summary>
    public AtlasSprite? Resolved
    {
        get
        {
            if (_dirty)
            {
                var atlas = World.Content.Atlas;
                _resolved = _spriteName.Length == 0 ? null : atlas.Resolve(_spriteName, World.Log);
                var caption = _resolved is null ? null : atlas.CaptionOf(_spriteName);
                _caption = string.IsNullOrEmpty(caption) ? null : new Label { Text = caption, Color = atlas.CaptionInk };
                _dirty = false;
            }
            return _resolved;
        }
    }

    /// <summary>Width and height of the picture as the atlas gives it.</summary>
    public void SetNativeSize()
    {
        var s = Resolved;
        if (s is null) return;
        Width = s.Width;
        Height = s.Height;
    }

    internal override void Emit(DrawList list, in WorldTransform2D transform, in Color4 tint)
    {
        var s = Resolved;
        if (s is null) return;
        list.Add(new DrawCommand(DrawKind.Sprite, s, null, transform, Width, Height, Color.Times(tint), 0, TextAlign.Center));
        if (_caption is not null)
            list.Add(new DrawCommand(DrawKind.Text, null, _caption, transform, Width, Height,
                _caption.Color.Times(tint) with { A = _caption.Color.A * Color.A * tint.A }, Height * CaptionSize, TextAlign.Center));
    }

    /// <summary>The caption's text now shown over the picture, or null.</summary>
    public string? Caption => Resolved is null ? null : _caption?.Text;

    // Caption letters: about half the picture's height.
    private const float CaptionSize = 0.5f;
}
