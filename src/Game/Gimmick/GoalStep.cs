using System.Globalization;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using ExtensionMethods;

namespace Gimmick;

/// <summary>
/// One step of the goal's stairs with its multiplier label. Its top is its origin, so a stickman left on it
/// stands at the step's own height; the top step is invisible and only stops the player.
/// </summary>
public sealed class GoalStep : Behaviour
{
    /// <summary>How long a ridden step stays white.</summary>
    public const float RIDDEN_FLASH_SECONDS = 0.2f;

    public MeshRenderer? mesh;
    /// <summary>Its size sets the spacing of the stairs.</summary>
    public BoxCollider? boxCollider;
    public TextMesh? text;
    public int index;
    public bool isTop;
    /// <summary>Colours used in turn, step by step.</summary>
    public Color[] stepColors = [];

    private float _defaultScaleY = 1f;

    /// <summary>The multiplier a step of this index stands for.</summary>
    public static float RatioOf(int index) => Util.BonusUtil.CalculateBonusRatioWithIndex(index);

    public void SetTextAndColorWithIndex(int index)
    {
        this.index = index;
        SetTextWithIndex(index);
        SetColorWithIndex(index);
    }

    // The label last made, and what it was made for: stairs prebuilt with the level keep theirs at the goal
    // unless the number format has changed since.
    private string? _label;
    private int _labelIndex = -1;
    private CultureInfo? _labelCulture;

    internal void SetTextWithIndex(int index)
    {
        if (text is null) return;
        var culture = CultureInfo.CurrentCulture;
        if (_label is null || _labelIndex != index || !ReferenceEquals(_labelCulture, culture))
        {
            _label = "x" + RatioOf(index).ToString("F1", culture);
            _labelIndex = index;
            _labelCulture = culture;
        }
        text.text = _label;
    }

    internal void SetColorWithIndex(int index)
    {
        if (mesh is null || stepColors is null || stepColors.Length == 0) return;
        var material = mesh.material;
        if (material is not null) material.color = stepColors[index % stepColors.Length];
    }

    /// <summary>The last step: invisible, but its trigger stays to stop the player.</summary>
    public void SetTop()
    {
        isTop = true;
        if (mesh is not null) mesh.enabled = false;
        if (text is not null) text.enabled = false;
    }

    /// <summary>Flattens the step so that it can grow into place.</summary>
    public void PrepareForAppear()
    {
        if (mesh is null || isTop) return;
        _defaultScaleY = transform.localScale.Y;
        transform.SetLocalScaleY(0);
    }

    /// <summary>Grows back to its height; higher steps take longer.</summary>
    public void Appear()
    {
        if (mesh is null || isTop) return;
        transform.TweenScaleY(_defaultScaleY, 0.3f + 0.1f * index);
    }

    /// <summary>A short white flash when a stickman is left on the step.</summary>
    public void ShowRiddenReaction()
    {
        if (mesh is null) return;
        var material = mesh.material;
        if (material is null) return;
        // A second rider during the flash must not take the white for the step's own colour.
        if (!_flashing) _flashColor = material.color;
        _flashing = true;
        _flashEnd = Time.timeAsDouble + RIDDEN_FLASH_SECONDS;
        material.color = Color.white;
        // The flash is timed in Update, on only while it lasts, so a ridden step starts no routine.
        enabled = true;
    }

    private bool _flashing;
    private Color _flashColor;
    private double _flashEnd;

    protected override void Awake()
    {
        if (!_flashing) enabled = false;
    }

    protected override void Update()
    {
        if (_flashing && Time.timeAsDouble < _flashEnd) return;
        enabled = false;
        if (!_flashing) return;
        _flashing = false;
        if (mesh?.material is { } material) material.color = _flashColor;
    }
}
