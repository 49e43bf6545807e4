using Microsoft.Xna.Framework;

namespace Engine.MonoGame;

/// <summary>
/// Where the canvas sits in a window: scaled to fit, centred, the rest left as bars.
/// Converts canvas units (origin at the centre, y up) to window pixels (origin top left, y down) and back.
/// </summary>
public readonly struct Letterbox
{
    public const float CanvasWidth = Engine.Canvas.Width;
    public const float CanvasHeight = Engine.Canvas.Height;

    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(windowWidth, 1);
        WindowHeight = Math.Max(windowHeight, 1);
        Scale = MathF.Min(WindowWidth / CanvasWidth, WindowHeight / CanvasHeight);
        int width = Math.Min(WindowWidth, (int)MathF.Round(CanvasWidth * Scale));
        int height = Math.Min(WindowHeight, (int)MathF.Round(CanvasHeight * Scale));
        Canvas = new Rectangle((WindowWidth - width) / 2, (WindowHeight - height) / 2, width, height);
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>The part of the window the canvas covers, in window pixels.</summary>
    public Rectangle Canvas { get; }

    /// <summary>True when there are no bars.</summary>
    public bool FillsWindow => Canvas.Width == WindowWidth && Canvas.Height == WindowHeight;

    public Vector2 ToWindow(System.Numerics.Vector2 canvasPoint) => new(
        Canvas.X + Canvas.Width / 2f + canvasPoint.X * Scale,
        Canvas.Y + Canvas.Height / 2f - canvasPoint.Y * Scale);

    /// <summary>The canvas point under a window pixel; false in the bars, where clicks mean nothing.</summary>
    public bool TryToCanvas(int windowX, int windowY, out System.Numerics.Vector2 canvasPoint)
    {
        if (!Canvas.Contains(windowX, windowY))
        {
            canvasPoint = default;
            return false;
        }
        // The centre of the pixel, so a click maps to the spot it covers rather than its corner.
        canvasPoint = new System.Numerics.Vector2(
            (windowX + 0.5f - Canvas.X - Canvas.Width / 2f) / Scale,
            (Canvas.Y + Canvas.Height / 2f - windowY - 0.5f) / Scale);
        return true;
    }
}
