using System.Numerics;

namespace Engine.MonoGame;

public enum PointerAction { None, Tap, Back }

/// <summary>
/// Makes taps of mouse clicks: a left press and release, both on the canvas, tap where the button was released.
/// A click that begins in a bar or leaves the canvas taps nothing. The back button presses Back.
/// </summary>
public sealed class ClickTracker
{
    public const int LeftButton = 1;
    public const int BackButton = 4;

    private bool _pressedOnCanvas;

    public PointerAction Feed(bool down, int button, int x, int y, in Letterbox box, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        if (button == BackButton) return down ? PointerAction.Back : PointerAction.None;
        if (button != LeftButton) return PointerAction.None;
        if (down)
        {
            _pressedOnCanvas = box.TryToCanvas(x, y, out _);
            return PointerAction.None;
        }
        bool pressedOnCanvas = _pressedOnCanvas;
        _pressedOnCanvas = false;
        return pressedOnCanvas && box.TryToCanvas(x, y, out canvasPoint) ? PointerAction.Tap : PointerAction.None;
    }
}
