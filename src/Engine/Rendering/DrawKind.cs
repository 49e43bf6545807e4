/*
 * Says whether a DrawCommand is a sprite or text, as it has nullable fields for both.
 */
namespace Engine;

public enum DrawKind { Sprite, Text }
