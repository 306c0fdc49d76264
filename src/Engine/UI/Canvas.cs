using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A screen-space overlay: the root of a widget tree drawn over the 3D view. Its box covers the window;
/// layout units follow the reference resolution, scaled by the smaller of the window-to-reference ratios
/// of width and height, so the whole reference layout always fits the window without stretching (the
/// longer side of the canvas grows instead). Canvases draw in ascending sorting order.
/// A canvas under another canvas is an ordinary box of its parent's tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float REFERENCE_WIDTH = 1080f;
    public const float REFERENCE_HEIGHT = 1920f;

    [Serialized] internal Vector2 _referenceResolution = new(REFERENCE_WIDTH, REFERENCE_HEIGHT);

    /// <summary>Draw order among canvases: higher draws later, on top, and takes the pointer first.</summary>
    public int sortingOrder;

    internal static readonly List<Canvas> _all = new();
    private static int _seq;
    internal int _canvasSeq;

    private bool _driving;
    private int _drivenWidth, _drivenHeight;
    private Vector2 _drivenReference;

    /// <summary>The layout size that the scale factor maps onto the window.</summary>
    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            if (DrivenRect() is not null) Drive();
        }
    }

    /// <summary>Screen pixels per layout unit.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public RectTransform? rectTransform => _sceneObject?.transform as RectTransform;

    /// <summary>No canvas above this one: it covers the screen and sorts among the root canvases.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform._parent; t is not null; t = t._parent)
                if (t.sceneObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>Screen pixels per layout unit for a window size and a reference size.</summary>
    public static float ScaleFactorFor(float screenWidth, float screenHeight, Vector2 reference)
    {
        float rw = reference.X > 0 ? screenWidth / reference.X : 1f;
        float rh = reference.Y > 0 ? screenHeight / reference.Y : 1f;
        return MathF.Max(1e-4f, MathF.Min(rw, rh));
    }

    internal override void OnAttachedInternal()
    {
        _canvasSeq = ++_seq;
        _all.Add(this);
        if (transform is not RectTransform)
        {
            Debug.LogError($"Canvas on {sceneObject.name} needs a widget transform (SceneObject.CreateWith<RectTransform>); it draws nothing.");
            return;
        }
        UpdateDriving();
    }

    internal override void OnDestroyedInternal()
    {
        _all.Remove(this);
        if (rectTransform is { } rt && ReferenceEquals(rt._drivenBy, this)) rt._drivenBy = null;
    }

    internal override void OnClonedInternal(Component original)
    {
        _driving = false;
        UpdateDriving();
    }

    private RectTransform? DrivenRect() => rectTransform is { } rt && ReferenceEquals(rt._drivenBy, this) ? rt : null;

    /// <summary>Starts or stops covering the screen after the canvas moved in the hierarchy.</summary>
    internal void UpdateDriving()
    {
        var rt = rectTransform;
        if (rt is null || _destroyed) return;
        bool root = isRootCanvas;
        if (root && rt._drivenBy is null)
        {
            rt._drivenBy = this;
            Drive();
        }
        else if (!root && ReferenceEquals(rt._drivenBy, this))
        {
            rt._drivenBy = null;
            rt.ApplyLayout();
        }
    }

    /// <summary>Lays the canvas box over the screen when the window or the reference changed.</summary>
    internal void EnsureLayout()
    {
        if (DrivenRect() is null)
        {
            UpdateDriving();
            return;
        }
        if (_drivenWidth != Screen.width || _drivenHeight != Screen.height || _drivenReference != _referenceResolution) Drive();
    }

    /// <summary>Places and sizes the canvas box over the whole screen and lays out its tree.</summary>
    internal void Drive()
    {
        var rt = DrivenRect();
        if (rt is null || _driving) return;
        _driving = true;
        try
        {
            int w = Screen.width, h = Screen.height;
            float s = ScaleFactorFor(w, h, _referenceResolution);
            scaleFactor = s;
            _drivenWidth = w;
            _drivenHeight = h;
            _drivenReference = _referenceResolution;

            rt._rectSize = new Vector2(w / s, h / s);
            rt._sizeDelta = rt._rectSize;
            rt._anchorMin = rt._anchorMax = Vector2.Zero;
            var pivotPixels = new Vector3(rt._pivot.X * w, rt._pivot.Y * h, 0f);
            rt._anchoredPosition = new Vector2(pivotPixels.X, pivotPixels.Y);
            if (rt._parent is null)
            {
                rt._localPosition = pivotPixels with { Z = rt._localPosition.Z };
                rt._localScale = new Vector3(s, s, s);
                rt.rotation = Quaternion.Identity;
                rt.MarkDirty();
            }
            else
            {
                // Under a plain transform: undo what the parent does, so the canvas still covers the screen.
                var ps = rt._parent.lossyScale;
                rt._localScale = new Vector3(s / NonZero(ps.X), s / NonZero(ps.Y), s / NonZero(ps.Z));
                rt.rotation = Quaternion.Identity;
                rt.position = pivotPixels;
            }
            rt.LayoutChildren();
        }
        finally { _driving = false; }
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;

    /// <summary>Lays every covering canvas out again (the window changed size).</summary>
    internal static void RelayoutAll()
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c._destroyed) continue;
            c.EnsureLayout();
        }
    }

    private struct SortEntry
    {
        public Canvas canvas;
        public int order, sceneRank, rootIndex, seq;

        public readonly bool DrawsBefore(in SortEntry o) =>
            order != o.order ? order < o.order
            : sceneRank != o.sceneRank ? sceneRank < o.sceneRank
            : rootIndex != o.rootIndex ? rootIndex < o.rootIndex
            : seq < o.seq;
    }

    private static readonly List<SortEntry> _sortScratch = new();

    /// <summary>
    /// The enabled root canvases of the loaded scene and the persistent layer in draw order: by sorting
    /// order, then the loaded scene before the persistent layer, then the order of their root objects.
    /// Lays each one out over the screen first if something changed.
    /// </summary>
    internal static void CollectRootCanvases(List<Canvas> into)
    {
        into.Clear();
        _sortScratch.Clear();
        var active = SceneManager.activeScene;
        var persistent = SceneManager.persistent;
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c._destroyed || !c._enabled || c._sceneObject is not { } so) continue;
            var scene = so._scene;
            if (scene is not { isLive: true } || (!ReferenceEquals(scene, active) && !ReferenceEquals(scene, persistent))) continue;
            if (c.rectTransform is null || !so.activeInHierarchy || !c.isRootCanvas) continue;
            c.EnsureLayout();
            var e = new SortEntry
            {
                canvas = c,
                order = c.sortingOrder,
                sceneRank = ReferenceEquals(scene, active) ? 0 : 1,
                rootIndex = scene.IndexOfRoot(c.transform.root.sceneObject),
                seq = c._canvasSeq,
            };
            int at = _sortScratch.Count;
            while (at > 0 && e.DrawsBefore(_sortScratch[at - 1])) at--;
            _sortScratch.Insert(at, e);
        }
        for (int i = 0; i < _sortScratch.Count; i++) into.Add(_sortScratch[i].canvas);
        _sortScratch.Clear();
    }

    internal static void Reset()
    {
        _sortScratch.Clear();
        _all.Clear();
        _seq = 0;
    }
}
