using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Engine.MonoGame;

/// <summary>
/// The first gamepad as the game's keys, read once a frame: A is Enter (it rolls, and presses the control in focus),
/// B and Start are Back, the pad and the left stick are the arrow keys. A pad plugged in or out mid-match is simply
/// read or not from the next frame; a button held down presses once.
/// </summary>
internal sealed class GamePadPump
{
    private const float StickThreshold = 0.5f;

    private readonly InputState _input;
    private Key? _lastDirection;
    private bool _a, _b, _start;

    public GamePadPump(InputState input) => _input = input;

    public void Poll()
    {
        var state = GamePad.GetState(PlayerIndex.One);
        if (!state.IsConnected)
        {
            (_a, _b, _start, _lastDirection) = (false, false, false, null);
            return;
        }
        Edge(state.Buttons.A == ButtonState.Pressed, ref _a, Key.Enter);
        Edge(state.Buttons.B == ButtonState.Pressed, ref _b, Key.Back);
        Edge(state.Buttons.Start == ButtonState.Pressed, ref _start, Key.Back);
        var direction = Direction(state);
        if (direction is { } d && d != _lastDirection) Press(d);
        _lastDirection = direction;
    }

    private void Edge(bool down, ref bool wasDown, Key key)
    {
        if (down && !wasDown) Press(key);
        wasDown = down;
    }

    private void Press(Key key)
    {
        _input.PadInUse = true;
        _input.PressKey(key);
    }

    private static Key? Direction(in GamePadState state)
    {
        var pad = state.DPad;
        if (pad.Up == ButtonState.Pressed) return Key.Up;
        if (pad.Down == ButtonState.Pressed) return Key.Down;
        if (pad.Left == ButtonState.Pressed) return Key.Left;
        if (pad.Right == ButtonState.Pressed) return Key.Right;
        var stick = state.ThumbSticks.Left;
        if (MathF.Abs(stick.Y) >= MathF.Abs(stick.X))
        {
            if (stick.Y >= StickThreshold) return Key.Up;
            if (stick.Y <= -StickThreshold) return Key.Down;
        }
        else
        {
            if (stick.X >= StickThreshold) return Key.Right;
            if (stick.X <= -StickThreshold) return Key.Left;
        }
        return null;
    }
}
