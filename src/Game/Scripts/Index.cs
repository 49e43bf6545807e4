namespace Game;

/// <summary>Size of one board cell in canvas units.</summary>
public static class Index
{
    /// <summary>Height of one board row.</summary>
    public static float row = 95.0f;

    /// <summary>Width of one board column.</summary>
    public static float col = 76.0f;
}
