using System.Numerics;

namespace Engine;

/// <summary>One pointer event at a point in canvas units.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Point);
