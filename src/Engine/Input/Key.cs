namespace Engine;

/// <summary>Keys the game and hosts care about. Back is Escape on a keyboard and the mouse's back button.</summary>
public enum Key
{
    Back,
    Enter,
    Space,
    Up,
    Down,
    Left,
    Right,
    FullScreen,
    Digit1,
    Digit2,
    M,
    /// <summary>The developer keys of the battle in editor mode.</summary>
    A,
    S,
    /// <summary>Continues the match left unfinished, on the title.</summary>
    C,
    /// <summary>Moves the focus to the next control; <see cref="TabBack"/> (Shift+Tab) to the one before.</summary>
    Tab,
    TabBack,
    /// <summary>F1: the help of the screen.</summary>
    Help,
    Count,
}
