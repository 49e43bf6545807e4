using Microsoft.Xna.Framework.Input;

namespace Engine.MonoGame;

/// <summary>The keyboard keys the game hears, and the one the window keeps for itself.</summary>
public static class KeyMap
{
    /// <summary>Toggles full screen; handled by the window, never passed to the game.</summary>
    public const Keys FullScreen = Keys.F11;

    public static bool TryGameKey(Keys key, out Key gameKey)
    {
        gameKey = key switch
        {
            Keys.Escape => Key.Back,
            Keys.Enter => Key.Enter,
            Keys.Space => Key.Space,
            Keys.Up => Key.Up,
            Keys.Down => Key.Down,
            Keys.Left => Key.Left,
            Keys.Right => Key.Right,
            Keys.D1 or Keys.NumPad1 => Key.Digit1,
            Keys.D2 or Keys.NumPad2 => Key.Digit2,
            Keys.M => Key.M,
            Keys.A => Key.A,
            Keys.S => Key.S,
            Keys.C => Key.C,
            Keys.Tab => Key.Tab,
            Keys.F1 => Key.Help,
            _ => Key.Count,
        };
        return gameKey != Key.Count;
    }
}
