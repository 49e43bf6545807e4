using Microsoft.Xna.Framework.Input;

namespace Engine.MonoGame;

/// <summary>
/// Turns keyboard and mouse into the world's input once a frame: Escape and the mouse's back button press
/// Back, the arrow keys, Enter and Space press theirs, a left click taps the canvas point under the pointer.
/// F11 is the window's own business and comes back as <see cref="FullScreenPressed"/>.
/// </summary>
internal sealed class InputPump
{
    private KeyboardState _keys;
    private MouseState _mouse;
    private bool _clickStartedOnCanvas;

    /// <summary>True for the frame in which F11 went down.</summary>
    public bool FullScreenPressed { get; private set; }

    public void Poll(InputState input, in Letterbox box)
    {
        var keys = Keyboard.GetState();
        var mouse = Mouse.GetState();
        ReadKeys(input, keys);
        ReadMouse(input, mouse, box);
        _keys = keys;
        _mouse = mouse;
    }

    private void ReadKeys(InputState input, KeyboardState keys)
    {
        Press(input, keys, Keys.Escape, Key.Back);
        Press(input, keys, Keys.Enter, Key.Enter);
        Press(input, keys, Keys.Space, Key.Space);
        Press(input, keys, Keys.Up, Key.Up);
        Press(input, keys, Keys.Down, Key.Down);
        Press(input, keys, Keys.Left, Key.Left);
        Press(input, keys, Keys.Right, Key.Right);
        FullScreenPressed = keys.IsKeyDown(Keys.F11) && !_keys.IsKeyDown(Keys.F11);
    }

    private void Press(InputState input, KeyboardState keys, Keys key, Key gameKey)
    {
        if (keys.IsKeyDown(key) && !_keys.IsKeyDown(key)) input.PressKey(gameKey);
    }

    private void ReadMouse(InputState input, MouseState mouse, in Letterbox box)
    {
        if (mouse.XButton1 == ButtonState.Pressed && _mouse.XButton1 == ButtonState.Released) input.PressKey(Key.Back);

        // A click is a press and a release; it taps where it was released, if it began on the canvas.
        bool down = mouse.LeftButton == ButtonState.Pressed, wasDown = _mouse.LeftButton == ButtonState.Pressed;
        if (down && !wasDown) _clickStartedOnCanvas = box.TryToCanvas(mouse.X, mouse.Y, out _);
        if (!down && wasDown && _clickStartedOnCanvas)
        {
            _clickStartedOnCanvas = false;
            if (box.TryToCanvas(mouse.X, mouse.Y, out var point)) input.Tap(point);
        }
    }
}
