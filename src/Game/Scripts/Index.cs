namespace Game;

/// <summary>Size of one board cell in canvas units; fixed for good.</summary>
public static class Index
{
    /// <summary>Height of one board row.</summary>
    public const float row = 95.0f;

    /// <summary>Width of one board column.</summary>
    public const float col = 76.0f;
}
