using Engine.Physics;
using Engine.Rendering;

namespace Gimmick;

/// <summary>
/// A piece thrown off a barrier (a brick, a glass splinter). Built with its body asleep in the course
/// (kinematic, so breaking a barrier creates nothing); once thrown it falls under physics on the debris
/// layer, which lands on floors but never touches the player, and it leaves play when nobody can see it
/// any more: behind the camera, fallen far below the course, or after a long time.
/// </summary>
public sealed class Debris : Behaviour
{
    public const float LIFETIME = 12f;
    public const float LOST_BELOW_Y = -30f;

    /// <summary>True from the throw until the piece leaves play.</summary>
    public bool isThrown { get; private set; }

    private float _age;

    /// <summary>Share of the running speed a piece keeps forwards at most: the runner always overtakes it.</summary>
    public const float MAX_FORWARD_SHARE = 0.4f;

    /// <summary>
    /// Hands the piece to physics with an instant velocity change (mass ignored): a burst out to the side the
    /// piece lies on (seen from the player, given by <paramref name="direction"/>), upwards, and forwards slower
    /// than the runner, so that pieces fall behind and off the course instead of riding ahead of the player.
    /// <paramref name="speed"/> sets how hard the burst is; each piece tumbles its own way, the same in every run.
    /// </summary>
    public static void Throw(Component piece, Vector3 direction, float speed, Collider? collider)
    {
        var rb = piece.GetComponent<Rigidbody>() ?? piece.sceneObject.AddComponent<Rigidbody>();
        rb.isKinematic = false;
        rb.useGravity = true;
        var start = piece.transform.position;
        rb.AddForce(BurstVelocity(direction, speed, start), ForceMode.VelocityChange);
        rb.angularVelocity = new Vector3(Jitter(start, 4) - 0.5f, Jitter(start, 5) - 0.5f, Jitter(start, 6) - 0.5f) * MAX_SPIN;
        int layer = LayerMask.NameToLayer(LayerName.IGNORE_OBJECTS);
        if (layer >= 0) piece.sceneObject.layer = layer;
        if (collider is not null)
        {
            collider.isTrigger = false;
            collider.enabled = true;
        }
        var renderer = piece.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.enabled = true;
        if (piece.TryGetComponent(out Debris debris)) debris.Thrown();
    }

    /// <summary>Radians per second of the fastest tumble.</summary>
    public const float MAX_SPIN = 14f;

    /// <summary>The burst of a piece lying at <paramref name="direction"/> from the player, with its per-piece jitter taken from where it starts.</summary>
    public static Vector3 BurstVelocity(Vector3 direction, float speed, Vector3 start)
    {
        // Out to the piece's own side; one straight ahead of the player goes to a side of its own.
        float side = MathF.Abs(direction.Z) > 0.05f ? MathF.Sign(direction.Z) : (Jitter(start, 0) < 0.5f ? -1f : 1f);
        float forward = Consts.PLAYER_SPEED_FORWARD * MAX_FORWARD_SHARE * (0.5f + 0.5f * Jitter(start, 1));
        // Upwards or level only: a piece struck from above still flies up.
        float up = speed * (0.2f + 0.15f * Jitter(start, 2));
        float sideways = speed * (0.08f + 0.22f * Jitter(start, 3));
        return new Vector3(forward, up, side * sideways);
    }

    /// <summary>A number in [0, 1) fixed by a position and a channel: the same piece always breaks the same way.</summary>
    private static float Jitter(Vector3 p, int channel)
    {
        float h = MathF.Sin(p.X * 12.9898f + p.Y * 78.233f + p.Z * 37.719f + channel * 19.19f) * 43758.5453f;
        return h - MathF.Floor(h);
    }

    private void Thrown()
    {
        isThrown = true;
        _age = 0;
        enabled = true;
    }

    protected override void Update()
    {
        if (!isThrown)
        {
            enabled = false;
            return;
        }
        _age += Time.deltaTime;
        var p = transform.position;
        var cam = Camera.main;
        bool behindCamera = cam is not null && p.X < cam.transform.position.X - 1f;
        if (behindCamera || p.Y < LOST_BELOW_Y || _age > LIFETIME)
        {
            isThrown = false;
            sceneObject.SetActive(false);
        }
    }
}
