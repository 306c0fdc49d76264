using Engine.Physics;

namespace Content.Builders;

/// <summary>The game scene's physics layers: every number and its name in one table, and the pairs that never touch.</summary>
public static class Layers
{
    public const int UI = 5;
    public const int PLAYER = 8;
    public const int STICKMAN = 9;
    public const int IGNORE_OBJECTS = 10;
    /// <summary>Triggers of the course's surfaces (floors, holes, slopes, ramps, forks): they follow the player's feet only.</summary>
    public const int COURSE = 11;

    public static readonly (int layer, string name)[] TABLE =
    [
        (UI, LayerName.UI),
        (PLAYER, LayerName.PLAYER),
        (STICKMAN, LayerName.STICKMAN),
        (IGNORE_OBJECTS, LayerName.IGNORE_OBJECTS),
        (COURSE, LayerName.COURSE),
    ];

    public static void SetUp()
    {
        foreach (var (layer, name) in TABLE) LayerMask.SetLayerName(layer, name);
        // Debris thrown off barriers and dropped riders land on the course but never knock the player or the
        // riders it carries, and never pick up a waiting stickman.
        Physics.IgnoreLayerCollision(IGNORE_OBJECTS, PLAYER);
        Physics.IgnoreLayerCollision(IGNORE_OBJECTS, STICKMAN);
        // A rider's kept collider widens the skeleton for pickups and obstacles; the ground under the player
        // is judged by the player's own body, so a tail or a head never drops it into a hole it has not reached.
        Physics.IgnoreLayerCollision(COURSE, STICKMAN);
    }
}
