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

    /// <summary>Hands the piece to physics with an instant velocity change (mass ignored).</summary>
    public static void Throw(Component piece, Vector3 direction, float speed, Collider? collider)
    {
        // Upwards or level only: a piece struck from above still flies up.
        if (direction.Y < 0) direction.Y = -direction.Y;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        var rb = piece.GetComponent<Rigidbody>() ?? piece.sceneObject.AddComponent<Rigidbody>();
        rb.isKinematic = false;
        rb.useGravity = true;
        rb.AddForce(direction * speed, ForceMode.VelocityChange);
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
