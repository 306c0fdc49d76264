namespace Engine.Rendering;

/// <summary>
/// Something the host draws with materials. Materials are shared with clones of the same template until
/// <see cref="material"/> or <see cref="materials"/> is used; from then on this renderer has its own copies.
/// </summary>
public abstract class Renderer : Behaviour, IActiveSlot
{
    [Serialized] internal Material[] _sharedMaterials = [];
    [Serialized] internal bool _ownsMaterials;

    private int _activeSlot = -1;
    private static readonly ActiveSet<Renderer> _active = new();

    int IActiveSlot.activeSlot { get => _activeSlot; set => _activeSlot = value; }

    /// <summary>
    /// Enabled renderers on active objects of live scenes, in no particular order: what the host walks each
    /// frame instead of searching the scene. Valid until the scene next changes.
    /// </summary>
    public static ReadOnlySpan<Renderer> activeRenderers => _active.items;

    /// <summary>The first material, shared with clones of the same template.</summary>
    public Material? sharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            _sharedMaterials = value is null ? [] : [value];
            _ownsMaterials = false;
        }
    }

    public Material[] sharedMaterials
    {
        get => _sharedMaterials;
        set
        {
            _sharedMaterials = value ?? [];
            _ownsMaterials = false;
        }
    }

    /// <summary>This renderer's own first material: copied from the shared one on first use, so edits stay here.</summary>
    public Material? material
    {
        get
        {
            EnsureOwnMaterials();
            return _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        }
        set
        {
            if (value is null) { _sharedMaterials = []; return; }
            EnsureOwnMaterials();
            if (_sharedMaterials.Length == 0) _sharedMaterials = [value];
            else _sharedMaterials[0] = value;
        }
    }

    /// <summary>This renderer's own materials (a copy of the list); writing the array replaces them.</summary>
    public Material[] materials
    {
        get
        {
            EnsureOwnMaterials();
            return (Material[])_sharedMaterials.Clone();
        }
        set
        {
            _sharedMaterials = (Material[])(value ?? []).Clone();
            _ownsMaterials = true;
        }
    }

    /// <summary>True once this renderer has its own material copies.</summary>
    public bool hasOwnMaterials => _ownsMaterials;

    private void EnsureOwnMaterials()
    {
        if (_ownsMaterials) return;
        var own = new Material[_sharedMaterials.Length];
        for (int i = 0; i < own.Length; i++) own[i] = new Material(_sharedMaterials[i]);
        _sharedMaterials = own;
        _ownsMaterials = true;
    }

    protected internal sealed override void OnEnable() => _active.Add(this);

    protected internal sealed override void OnDisable() => _active.Remove(this);

    internal override void OnDestroyedInternal() => _active.Remove(this);

    internal static void ResetActive() => _active.Clear();

    internal override void OnClonedInternal(Component original)
    {
        // A copy starts out sharing the original's materials until it writes its own.
        var o = (Renderer)original;
        _sharedMaterials = o._sharedMaterials;
        _ownsMaterials = false;
    }
}
