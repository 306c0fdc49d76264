using Desktop.Platform;
using RlMesh = Raylib_cs.Mesh;
using EMesh = Engine.Rendering.Mesh;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's meshes: primitives built once, custom meshes uploaded again whenever
/// their version changes. A mesh that cannot be drawn is reported once and skipped.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private struct Entry
    {
        public GpuMesh mesh;
        public int version;
        public bool ok;
        public int lastUsed;
        public int pinnedFor;
    }

    /// <summary>Custom meshes not drawn for this many frames are unloaded (their engine mesh is likely gone).</summary>
    public const int EVICT_AFTER_FRAMES = 600;

    private readonly List<EMesh> _evict = new(256);
    private int _frame;
    private int _load;

    private readonly Dictionary<EMesh, Entry> _entries = new();
    private readonly Dictionary<PrimitiveType, GpuMesh> _primitives = new();
    private readonly OnceLog _log;

    public GpuMeshes(OnceLog log) => _log = log;

    /// <summary>The GPU mesh for an engine mesh; false when it has nothing drawable.</summary>
    public bool TryGet(EMesh mesh, out GpuMesh gpu)
    {
        if (mesh.primitive != PrimitiveType.Custom && mesh.vertices.Length == 0)
        {
            if (!_primitives.TryGetValue(mesh.primitive, out gpu))
            {
                gpu = Upload(MeshData.Primitive(mesh.primitive));
                _primitives[mesh.primitive] = gpu;
            }
            return true;
        }
        if (_entries.TryGetValue(mesh, out var e) && e.version == mesh.version)
        {
            if (e.lastUsed != _frame)
            {
                e.lastUsed = _frame;
                _entries[mesh] = e;
            }
            gpu = e.mesh;
            return e.ok;
        }
        if (e.ok) Raylib.UnloadMesh(e.mesh.mesh);
        var data = MeshData.FromMesh(mesh, out var problem, s_converted);
        if (data is null)
        {
            _log.Warning(mesh, "mesh", $"Mesh '{mesh.name}' is not drawn: {problem}.");
            _entries[mesh] = new Entry { version = mesh.version, ok = false, lastUsed = _frame };
            gpu = default;
            return false;
        }
        _log.Forget(mesh, "mesh");
        gpu = Upload(data);
        _entries[mesh] = new Entry { mesh = gpu, version = mesh.version, ok = true, lastUsed = _frame };
        return true;
    }

    /// <summary>A new scene's meshes are about to be readied: those of the scene before may go again.</summary>
    public void BeginLoad() => _load++;

    /// <summary>Uploads a mesh the loaded scene may show and keeps it until the next load, drawn or not.</summary>
    public void Ready(EMesh mesh)
    {
        // Primitives are built once and never evicted; only custom meshes have an entry to pin.
        if (!TryGet(mesh, out _) || !_entries.TryGetValue(mesh, out var e)) return;
        e.pinnedFor = _load;
        _entries[mesh] = e;
    }

    /// <summary>Called once per drawn frame; now and then drops meshes nobody drew for a long time.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % EVICT_AFTER_FRAMES != 0) return;
        foreach (var (mesh, e) in _entries)
            if (_frame - e.lastUsed > EVICT_AFTER_FRAMES && e.pinnedFor != _load) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            if (_entries.Remove(mesh, out var e) && e.ok) Raylib.UnloadMesh(e.mesh.mesh);
        }
        _evict.Clear();
    }

    // Meshes are converted and welded in kept buffers (uploads happen on the drawing thread only): a mesh
    // uploaded again after it was evicted costs no garbage.
    private static readonly MeshData s_converted = new();
    private static readonly MeshData s_welded = new();

    /// <summary>
    /// Copies the data into raylib-owned buffers (raylib frees them on unload) and uploads it. raylib's
    /// indices are 16-bit, so a larger mesh is uploaded as a plain triangle list.
    /// </summary>
    public static unsafe GpuMesh Upload(MeshData d, bool dynamic = false)
    {
        // A software rasteriser shades each vertex and sets up each triangle on one thread: welding a faceted
        // mesh's corners is the largest saving on a screen full of riders.
        bool faceted = false;
        if (!dynamic && d.WeldedFacets(s_welded) is { } welded)
        {
            d = welded;
            faceted = true;
        }
        bool indexed = d.vertexCount <= ushort.MaxValue;
        int vertexCount = indexed ? d.vertexCount : d.indices.Count;
        var m = new RlMesh
        {
            VertexCount = vertexCount,
            TriangleCount = d.indices.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
        };
        for (int i = 0; i < vertexCount; i++)
        {
            int src = indexed ? i : d.indices[i];
            var p = d.positions[src];
            var n = d.normals[src];
            var uv = d.uvs[src];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(d.indices.Count * sizeof(ushort)));
            for (int i = 0; i < d.indices.Count; i++) m.Indices[i] = (ushort)d.indices[i];
        }
        Raylib.UploadMesh(ref m, dynamic);
        d.BoundingSphere(out var centre, out float radius);
        return new GpuMesh(m, centre, radius, faceted);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.ok) Raylib.UnloadMesh(e.mesh.mesh);
        foreach (var m in _primitives.Values) Raylib.UnloadMesh(m.mesh);
        _entries.Clear();
        _primitives.Clear();
    }
}
