using Desktop.Platform;
using Engine.Rendering;
using Raylib_cs;
using EMesh = Engine.Rendering.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// GPU forms of bone-following meshes. A mesh whose triangles each stay on one bone (figures built from
/// limb parts) is split once into one rigid part per bone, drawn at that bone's skin matrix: nothing is
/// uploaded per frame and copies of a figure share and batch the parts. A mesh with triangles across
/// bones is baked on the CPU each frame into a per-renderer buffer instead.
/// </summary>
internal sealed class SkinnedMeshes : IDisposable
{
    /// <summary>One bone's share of a skinned mesh; the key stands for it in draw batches.</summary>
    public readonly struct Part(int bone, GpuMesh gpu, object key)
    {
        public readonly int bone = bone;
        public readonly GpuMesh gpu = gpu;
        public readonly object key = key;
    }

    private sealed class PartSet
    {
        public int version;
        public Part[]? parts;   // null: triangles span bones, bake instead
        public int lastUsed;
        public int pinnedFor;
    }

    private sealed class Baked
    {
        public Raylib_cs.Mesh mesh;
        public int vertexCount;
        public int version;
        public Vector3[] positions = [];
        public Vector3[] normals = [];
        public int lastUsed;
        public GpuMesh gpu;
    }

    private readonly Dictionary<EMesh, PartSet> _parts = new();
    private readonly Dictionary<SkinnedMeshRenderer, Baked> _baked = new();
    private readonly List<object> _stale = new(256);
    private readonly OnceLog _log;
    private int _frame;
    private int _load;

    public SkinnedMeshes(OnceLog log) => _log = log;

    /// <summary>A new scene's meshes are about to be readied: those of the scene before may go again.</summary>
    public void BeginLoad() => _load++;

    /// <summary>Splits a skinned mesh the loaded scene may show and keeps its parts until the next load.</summary>
    public void Ready(EMesh mesh)
    {
        TryGetParts(mesh, out _);
        _parts[mesh].pinnedFor = _load;
    }

    /// <summary>The per-bone parts of a skinned mesh; false when its triangles span bones (or it cannot be drawn).</summary>
    public bool TryGetParts(EMesh mesh, out Part[] parts)
    {
        if (!_parts.TryGetValue(mesh, out var set) || set.version != mesh.version)
        {
            if (set?.parts is { } old) foreach (var p in old) Raylib.UnloadMesh(p.gpu.mesh);
            set = new PartSet { version = mesh.version, parts = Split(mesh) };
            _parts[mesh] = set;
        }
        set.lastUsed = _frame;
        parts = set.parts ?? [];
        return set.parts is not null;
    }

    private Part[]? Split(EMesh mesh)
    {
        var data = MeshData.FromMesh(mesh, out var problem);
        if (data is null)
        {
            _log.Warning(mesh, "mesh", $"Mesh '{mesh.name}' is not drawn: {problem}.");
            return [];
        }
        var boneOf = mesh.boneIndices;
        var tris = data.indices;
        var byBone = new SortedDictionary<int, List<int>>();
        for (int t = 0; t < tris.Count; t += 3)
        {
            int b = boneOf[tris[t]];
            if (boneOf[tris[t + 1]] != b || boneOf[tris[t + 2]] != b) return null;
            if (!byBone.TryGetValue(b, out var list)) byBone[b] = list = new List<int>();
            list.Add(t);
        }
        var parts = new Part[byBone.Count];
        int n = 0;
        foreach (var (bone, triStarts) in byBone)
        {
            var part = new MeshData();
            var remap = new Dictionary<int, int>();
            foreach (int t in triStarts)
            {
                for (int k = 0; k < 3; k++)
                {
                    int v = tris[t + k];
                    if (!remap.TryGetValue(v, out int nv))
                    {
                        nv = part.Add(data.positions[v], data.normals[v], data.uvs[v]);
                        remap[v] = nv;
                    }
                    part.indices.Add(nv);
                }
            }
            parts[n++] = new Part(bone, GpuMeshes.Upload(part), new object());
        }
        return parts;
    }

    /// <summary>The renderer's current pose as world-space triangles, re-uploaded this frame.</summary>
    public unsafe bool TryBake(SkinnedMeshRenderer smr, out GpuMesh gpu, out object key)
    {
        var mesh = smr.sharedMesh!;
        key = smr;
        gpu = default;
        if (!_baked.TryGetValue(smr, out var b) || b.version != mesh.version || b.vertexCount != mesh.vertices.Length)
        {
            if (b is not null) Raylib.UnloadMesh(b.mesh);
            _baked.Remove(smr);
            var data = MeshData.FromMesh(mesh, out var problem);
            if (data is null || data.vertexCount > ushort.MaxValue)
            {
                _log.Warning(mesh, "mesh", $"Mesh '{mesh.name}' is not drawn: {problem ?? "too many vertices to follow its bones"}.");
                return false;
            }
            b = new Baked
            {
                vertexCount = data.vertexCount,
                version = mesh.version,
                positions = new Vector3[data.vertexCount],
                normals = new Vector3[data.vertexCount],
            };
            var upload = GpuMeshes.Upload(data, dynamic: true);
            b.mesh = upload.mesh;
            _baked[smr] = b;
        }
        b.lastUsed = _frame;
        if (smr.BakeMesh(b.positions, b.normals) == 0) return false;
        fixed (Vector3* p = b.positions) Raylib.UpdateMeshBuffer(b.mesh, 0, p, b.vertexCount * sizeof(Vector3), 0);
        if (mesh.normals.Length == b.vertexCount)
            fixed (Vector3* n = b.normals) Raylib.UpdateMeshBuffer(b.mesh, 2, n, b.vertexCount * sizeof(Vector3), 0);
        // The bounds move with the pose: a sphere around this frame's vertices.
        Vector3 mn = b.positions[0], mx = b.positions[0];
        for (int i = 1; i < b.vertexCount; i++) { mn = Vector3.Min(mn, b.positions[i]); mx = Vector3.Max(mx, b.positions[i]); }
        b.gpu = new GpuMesh(b.mesh, (mn + mx) * 0.5f, Vector3.Distance(mn, mx) * 0.5f);
        gpu = b.gpu;
        return true;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % GpuMeshes.EVICT_AFTER_FRAMES != 0) return;
        foreach (var (mesh, set) in _parts)
            if (_frame - set.lastUsed > GpuMeshes.EVICT_AFTER_FRAMES && set.pinnedFor != _load) _stale.Add(mesh);
        foreach (var (smr, b) in _baked)
            if (_frame - b.lastUsed > GpuMeshes.EVICT_AFTER_FRAMES) _stale.Add(smr);
        foreach (var o in _stale)
        {
            if (o is EMesh m && _parts.Remove(m, out var set) && set.parts is { } ps)
                foreach (var p in ps) Raylib.UnloadMesh(p.gpu.mesh);
            else if (o is SkinnedMeshRenderer s && _baked.Remove(s, out var b))
                Raylib.UnloadMesh(b.mesh);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var set in _parts.Values)
            if (set.parts is { } ps) foreach (var p in ps) Raylib.UnloadMesh(p.gpu.mesh);
        foreach (var b in _baked.Values) Raylib.UnloadMesh(b.mesh);
        _parts.Clear();
        _baked.Clear();
    }
}
