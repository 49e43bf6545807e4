namespace Engine;

/// <summary>A picture from the atlas, drawn centred on its node at its width and height.</summary>
public sealed class Sprite : Widget
{
    private string _spriteName = "";
    private AtlasSprite? _resolved;
    private bool _dirty = true;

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
                _resolved = _spriteName.Length == 0 ? null : World.Content.Atlas.Resolve(_spriteName, World.Log);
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

    internal override void Emit(DrawList list, in WorldTransform2D transform, float opacity)
    {
        var s = Resolved;
        if (s is null) return;
        list.Add(new DrawCommand(DrawKind.Sprite, s, null, transform, Width, Height, Color with { A = Color.A * opacity }, 0, TextAlign.Center));
    }
}
