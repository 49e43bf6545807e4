namespace Game;

/// <summary>The running length along each ride path, worked out once for the whole run.</summary>
public static class RideLengths
{
    private static readonly Lazy<float[][]> All = new(Build);

    /// <summary>Entry i is the length of the path from its start to its point i.</summary>
    public static float[] Of(int square) => All.Value[square];

    private static float[][] Build()
    {
        var all = new float[BoardTables.Squares][];
        for (int s = 0; s < all.Length; s++)
        {
            var path = BoardGeometry.RidePath(s);
            var lengths = new float[path.Count];
            for (int i = 1; i < path.Count; i++) lengths[i] = lengths[i - 1] + System.Numerics.Vector3.Distance(path[i - 1], path[i]);
            all[s] = lengths;
        }
        return all;
    }
}
