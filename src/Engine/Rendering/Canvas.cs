namespace Engine;

/// <summary>
/// The canvas every screen is laid out on: 720 x 1200 units (3:5), origin at the centre, y up; one unit is one
/// atlas pixel. The hosts scale it to fit the window.
/// </summary>
public static class Canvas
{
    public const int Width = 720;
    public const int Height = 1200;

    /// <summary>Width over height.</summary>
    public const float Aspect = (float)Width / Height;
}
