using System.Globalization;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using ExtensionMethods;

namespace Gimmick;

/// <summary>
/// One step of the goal's stairs with its multiplier label. Its top is its origin, so a stickman left on it
/// stands at the step's own height. The top step carries no label and stops the player; its block stays,
/// so the rider who is carried up there stands on it.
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
    /// <summary>The top step's colour, apart from the labelled ones.</summary>
    public Color topColor = Color.white;
    /// <summary>The label takes whichever of these reads better on the step's colour.</summary>
    public Color lightLabelColor = Color.white;
    public Color darkLabelColor = Color.FromBytes(30, 28, 44);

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
        SetColor(stepColors[index % stepColors.Length]);
    }

    private void SetColor(Color color)
    {
        var material = mesh?.material;
        if (material is not null) material.color = color;
        if (text is not null) text.color = LabelColorOn(color);
    }

    public Color LabelColorOn(Color background) => Util.ColorContrast.MoreLegible(background, lightLabelColor, darkLabelColor);

    /// <summary>The last step: no multiplier, its own colour; its trigger stops the player.</summary>
    public void SetTop()
    {
        isTop = true;
        if (text is not null) text.enabled = false;
        if (mesh is not null)
        {
            mesh.enabled = true;
            SetColor(topColor);
        }
    }

    /// <summary>A step left over from a taller tower built earlier is a labelled one again.</summary>
    internal void ClearTop()
    {
        isTop = false;
        if (text is not null) text.enabled = true;
    }

    /// <summary>Flattens the step so that it can grow into place.</summary>
    public void PrepareForAppear()
    {
        if (mesh is null) return;
        _defaultScaleY = transform.localScale.Y;
        transform.SetLocalScaleY(0);
    }

    /// <summary>Grows back to its height, higher steps taking longer; tempo above 1 makes every step quicker alike.</summary>
    public void Appear(float tempo = 1f)
    {
        if (mesh is null) return;
        transform.TweenScaleY(_defaultScaleY, AppearSeconds(index) / MathF.Max(1f, tempo));
    }

    public static float AppearSeconds(int index) => 0.3f + 0.1f * index;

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
        SetColor(Color.white);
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
        SetColor(_flashColor);
    }
}
