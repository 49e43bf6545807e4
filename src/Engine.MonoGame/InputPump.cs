using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Engine.MonoGame;

/// <summary>
/// Feeds the world's input from the window. Keys come as the window's key events (a held key presses once);
/// mouse buttons as SDL's events, so no click is lost between frames, or, where those cannot be had, from the
/// buttons' state once a frame. F11 comes back as <see cref="TakeFullScreenRequest"/>.
/// </summary>
internal sealed class InputPump : IDisposable
{
    private readonly InputState _input;
    private readonly GameWindow _window;
    private readonly bool[] _held = new bool[256];
    private readonly ClickTracker _clicks = new();
    private readonly SdlMouseButtons? _buttons;
    private readonly MouseButtonEvent[] _events = new MouseButtonEvent[64];
    private MouseState _lastMouse;
    private Point _lastPointer;
    private bool _fullScreenRequested;

    public InputPump(GameWindow window, InputState input)
    {
        _window = window;
        _input = input;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        window.TextInput += OnTextInput;
        _buttons = SdlMouseButtons.TryStart();
    }

    /// <summary>False when clicks are read from the buttons' state, once a frame.</summary>
    public bool SeesEveryClick => _buttons is not null;

    public bool TakeFullScreenRequest()
    {
        bool requested = _fullScreenRequested;
        _fullScreenRequested = false;
        return requested;
    }

    /// <summary>Hands this frame's clicks to the world.</summary>
    public void Poll(in Letterbox box)
    {
        if (_buttons is not null)
        {
            int n = _buttons.Drain(_events);
            for (int i = 0; i < n; i++) Click(_events[i].Down, _events[i].Button, _events[i].X, _events[i].Y, box);
            if (_clicks.IsHeld) FollowHeldPointer(Mouse.GetState(), box);
            return;
        }
        var mouse = Mouse.GetState();
        if (_clicks.IsHeld) FollowHeldPointer(mouse, box);
        if (mouse.LeftButton != _lastMouse.LeftButton)
            Click(mouse.LeftButton == ButtonState.Pressed, ClickTracker.LeftButton, mouse.X, mouse.Y, box);
        if (mouse.XButton1 != _lastMouse.XButton1)
            Click(mouse.XButton1 == ButtonState.Pressed, ClickTracker.BackButton, mouse.X, mouse.Y, box);
        _lastMouse = mouse;
    }

    /// <summary>Once a frame while the button is held, so a held button can tell the pointer slid off it.</summary>
    private void FollowHeldPointer(in MouseState mouse, in Letterbox box)
    {
        var at = new Point(mouse.X, mouse.Y);
        if (at == _lastPointer) return;
        _lastPointer = at;
        if (_clicks.Track(at.X, at.Y, box, out var point) == PointerAction.Move) _input.PointerMove(point);
    }

    private void Click(bool down, int button, int x, int y, in Letterbox box)
    {
        switch (_clicks.Feed(down, button, x, y, box, out var point))
        {
            case PointerAction.Press:
                _lastPointer = new Point(x, y);
                _input.PointerDown(point);
                break;
            case PointerAction.Release:
                _input.PointerUp(point);
                break;
            case PointerAction.Cancel:
                _input.PointerCancel();
                break;
            case PointerAction.Back:
                _input.PressKey(Key.Back);
                break;
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        int k = (int)e.Key;
        if ((uint)k < _held.Length)
        {
            if (_held[k]) return; // the key repeats while held; the game hears it once
            _held[k] = true;
        }
        if (e.Key == KeyMap.FullScreen) _fullScreenRequested = !_fullScreenRequested; // twice within a frame changes nothing
        else if (KeyMap.TryGameKey(e.Key, out var key))
        {
            _input.PadInUse = false;
            bool shift = _held[(int)Keys.LeftShift] || _held[(int)Keys.RightShift];
            _input.PressKey(key == Key.Tab && shift ? Key.TabBack : key);
        }
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        int k = (int)e.Key;
        if ((uint)k < _held.Length) _held[k] = false;
    }

    /// <summary>Typed characters as the keyboard layout makes them; held keys repeat here, as in any text field.</summary>
    private void OnTextInput(object? sender, TextInputEventArgs e) => _input.TypeText(e.Character);

    public void Dispose()
    {
        _window.TextInput -= OnTextInput;
        _window.KeyDown -= OnKeyDown;
        _window.KeyUp -= OnKeyUp;
        _buttons?.Dispose();
    }
}
