using Engine.Rendering;

namespace Content;

/// <summary>Shared materials of the game's look: flat, saturated, readable at phone size.</summary>
public static class Look
{
    /// <summary>
    /// Sets the colour alone; emission and texture keep the defaults of Material.
    /// </summary>
    private static Material Make(string name, Color c) => new(name) { color = c };

    /// <summary>
    /// Must stay above floorSkins, which takes this very object as its entry 0; declared below it,
    /// that entry would be null.
    /// </summary>
    public static readonly Material floor = Make("Floor", Color.FromBytes(150, 222, 105));
    public static readonly Material floorEdge = Make("FloorEdge", Color.FromBytes(80, 150, 70));
    public static readonly Material player = Make("Player", Color.FromBytes(245, 240, 225));
    public static readonly Material playerNose = Make("PlayerNose", Color.FromBytes(240, 120, 60));
}
