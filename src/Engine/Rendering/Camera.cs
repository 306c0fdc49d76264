using System.Numerics;

namespace Engine.Rendering;

/// <summary>A perspective camera looking along its local +Z; the one tagged "MainCamera" is the main one.</summary>
public sealed class Camera : Behaviour
{
    public const string MAIN_TAG = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 400f;
    public Color backgroundColor = RenderSettings.DEFAULT_FOG;
    /// <summary>Draw order among cameras: lower draws first.</summary>
    public float depth;
    /// <summary>Layers this camera draws, one bit per layer (bit n = layer n); all by default.</summary>
    public int cullingMask = ~0;

    // Every camera ever attached and not yet destroyed, in creation order; templates are filtered out on use.
    private static readonly List<Camera> _cameras = new();
    private static Camera? _main;

    /// <summary>The first enabled camera tagged "MainCamera" on an active object of the loaded scenes.</summary>
    public static Camera? main
    {
        get
        {
            if (_main is not null && IsUsable(_main) && _main.CompareTag(MAIN_TAG)) return _main;
            _main = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var cam = _cameras[i];
                if (IsUsable(cam) && cam.CompareTag(MAIN_TAG)) { _main = cam; break; }
            }
            return _main;
        }
    }

    /// <summary>Fills a list with the cameras the host should draw through, lowest depth first.</summary>
    public static void GetAllCameras(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (!IsUsable(cam)) continue;
            int at = into.Count;
            while (at > 0 && into[at - 1].depth > cam.depth) at--;
            into.Insert(at, cam);
        }
    }

    private static bool IsUsable(Camera c) =>
        SceneObject.IsAlive(c) && c._enabled && !c.sceneObject.isTemplate && c.sceneObject.activeInHierarchy;

    /// <summary>Whether objects on a layer (0..31) are drawn by this camera.</summary>
    public bool DrawsLayer(int layer) => (uint)layer < 32u && (cullingMask & (1 << layer)) != 0;

    /// <summary>Width over height of the screen, which screen points are measured on.</summary>
    public float aspect => Screen.width / (float)Screen.height;

    /// <summary>Width over height of what the camera shows: wider than <see cref="aspect"/> where the world fills a wide window.</summary>
    public float viewAspect => Screen.viewWidth / (float)Screen.height;

    /// <summary>
    /// Screen point of a world point: pixels from the bottom-left, z = distance in front of the camera
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.DEG_TO_RAD);
        float z = local.Z;
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        float ndcX = local.X / (z * tanHalf * aspect);
        float ndcY = local.Y / (z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.width, (ndcY + 1f) * 0.5f * Screen.height, local.Z);
    }

    /// <summary>Whether any part of a sphere lies inside the view: between the clip planes and within the field of view (the world's whole width).</summary>
    public bool SphereInView(Vector3 centre, float radius)
    {
        var local = Vector3.Transform(centre - transform.position, Quaternion.Inverse(transform.rotation));
        if (local.Z + radius < nearClipPlane || local.Z - radius > farClipPlane) return false;
        float tanY = MathF.Tan(fieldOfView * 0.5f * Mathf.DEG_TO_RAD);
        float tanX = tanY * viewAspect;
        // Distance outside each side plane of the pyramid, against the radius.
        if ((MathF.Abs(local.X) - local.Z * tanX) > radius * MathF.Sqrt(1f + tanX * tanX)) return false;
        if ((MathF.Abs(local.Y) - local.Z * tanY) > radius * MathF.Sqrt(1f + tanY * tanY)) return false;
        return true;
    }

    /// <summary>World point at a screen point and a distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.DEG_TO_RAD);
        float ndcX = screen.X / Screen.width * 2f - 1f;
        float ndcY = screen.Y / Screen.height * 2f - 1f;
        var local = new Vector3(ndcX * screen.Z * tanHalf * aspect, ndcY * screen.Z * tanHalf, screen.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    internal override void OnAttachedInternal() => _cameras.Add(this);

    internal override void OnDestroyedInternal()
    {
        _cameras.Remove(this);
        if (ReferenceEquals(_main, this)) _main = null;
    }

    internal static void ResetMain()
    {
        _main = null;
        // Objects of a reset engine are gone or orphaned templates; keep nothing that could be found again.
        _cameras.RemoveAll(static c => !SceneObject.IsAlive(c) || c.sceneObject.isTemplate);
    }
}
