namespace Content.Art.Silhouettes;

/// <summary>
/// The working arrays of making one kind's pictures, kept by one worker from kind to kind: making them
/// afresh each time would leave some ten large short-lived arrays a kind. Not for two threads at once.
/// </summary>
internal sealed class SilhouetteBuffers
{
    // The rasterizer's band of samples and its bins of triangles.
    public float[] depth = [];
    public uint[] color = [];
    public int[] bandStart = [], bandFill = [], binned = [];
    // Each pixel's samples covered, the projected vertices, the triangles and their lit colours.
    public byte[] coverage = [];
    public Vector3[] points = [];
    public int[] triangles = [];
    public uint[] litColors = [];
    // The outline's shape and its distances at half the resolution, and the distance transform's lines.
    public bool[] inside = [];
    public float[] grow = [], shrink = [];
    public float[] lineIn = [], lineOut = [], hullBounds = [];
    public int[] hull = [];

    /// <summary>The array, grown to at least length (its contents then lost).</summary>
    public static T[] Fit<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[length];
        return array;
    }
}
