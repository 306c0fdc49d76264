using System.Numerics;

namespace Engine.Physics;

/// <summary>World-wide physics settings: gravity and which layers collide.</summary>
public static class Physics
{
    public static readonly Vector3 DEFAULT_GRAVITY = new(0f, -9.81f, 0f);

    // Bit b of _collides[a] says whether layer a meets layer b; kept symmetric.
    private static readonly uint[] _collides = new uint[LayerMask.LAYER_COUNT];
    private static Vector3 _gravity = DEFAULT_GRAVITY;

    static Physics() => ResetSettings();

    public static Vector3 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            PhysicsWorld.OnGravityChanged();
        }
    }

    /// <summary>Makes two layers pass through each other (or meet again); takes effect at the next step.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= LayerMask.LAYER_COUNT) throw new ArgumentOutOfRangeException(nameof(layer1), layer1, "Layers run from 0 to 31.");
        if ((uint)layer2 >= LayerMask.LAYER_COUNT) throw new ArgumentOutOfRangeException(nameof(layer2), layer2, "Layers run from 0 to 31.");
        if (ignore)
        {
            _collides[layer1] &= ~(1u << layer2);
            _collides[layer2] &= ~(1u << layer1);
        }
        else
        {
            _collides[layer1] |= 1u << layer2;
            _collides[layer2] |= 1u << layer1;
        }
        PhysicsWorld.OnLayerMatrixChanged();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !LayersCollide(layer1, layer2);

    /// <summary>Layers outside 0..31 meet everything, so a stray value never hides an object.</summary>
    internal static bool LayersCollide(int layer1, int layer2)
    {
        if ((uint)layer1 >= LayerMask.LAYER_COUNT || (uint)layer2 >= LayerMask.LAYER_COUNT) return true;
        return (_collides[layer1] & (1u << layer2)) != 0;
    }

    internal static void ResetSettings()
    {
        Array.Fill(_collides, uint.MaxValue);
        _gravity = DEFAULT_GRAVITY;
    }
}
