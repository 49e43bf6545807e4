using System.Numerics;

namespace Engine.MonoGame;

/// <summary>
/// Makes pointer events of mouse clicks: a left press on the canvas presses there, moves while held follow it,
/// and the release releases where it happens, or cancels the press when that is off the canvas. A press that
/// begins in a bar presses nothing. The back button presses Back.
/// </summary>
public sealed class ClickTracker
{
    public const int LeftButton = 1;
    public const int BackButton = 4;

    /// <summary>The left button went down on the canvas and is not up yet.</summary>
    public bool IsHeld { get; private set; }

    public PointerAction Feed(bool down, int button, int x, int y, in Letterbox box, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        if (button == BackButton) return down ? PointerAction.Back : PointerAction.None;
        if (button != LeftButton) return PointerAction.None;
        if (down)
        {
            IsHeld = box.TryToCanvas(x, y, out canvasPoint);
            return IsHeld ? PointerAction.Press : PointerAction.None;
        }
        if (!IsHeld) return PointerAction.None;
        IsHeld = false;
        return box.TryToCanvas(x, y, out canvasPoint) ? PointerAction.Release : PointerAction.Cancel;
    }

    /// <summary>The pointer at a window point while the button is held: a move on the canvas, off it one far away.</summary>
    public PointerAction Track(int x, int y, in Letterbox box, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        if (!IsHeld) return PointerAction.None;
        if (!box.TryToCanvas(x, y, out canvasPoint)) canvasPoint = new Vector2(float.MaxValue, float.MaxValue);
        return PointerAction.Move;
    }
}
