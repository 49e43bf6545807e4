namespace Engine;

/// <summary>One thing to draw this frame, in canvas units (origin at the centre, y up).</summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    AtlasSprite? Sprite,
    Label? Label,
    WorldTransform2D Transform,
    float Width,
    float Height,
    Color4 Color,
    float FontSize,
    TextAlign Align);
