namespace Engine.MonoGame;

/// <summary>What a mouse event means for the game's pointer.</summary>
public enum PointerAction { None, Press, Move, Release, Cancel, Back }
