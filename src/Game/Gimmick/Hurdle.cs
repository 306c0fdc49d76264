using Engine.Physics;
using Engine.Tweening;
using ExtensionMethods;

namespace Gimmick;

/// <summary>
/// A gate across the course: closed it knocks every rider off; its opener opens it, and from then on the
/// player runs through. The gate either falls flat forwards with two bounces or parts to both sides.
/// </summary>
public sealed class Hurdle : Behaviour
{
    public const float RAISED_ANGLE = 90f;
    public const float SOUND_DELAY = 0.15f;
    public const string RIGHT_PLATES = "Right Plates";
    public const string LEFT_PLATES = "Left Plates";

    public SceneObject? plates;
    public HurdleOpenWay openWay;
    private BoxCollider? _boxCollider;
    private SceneObject? _rightPlates;
    private SceneObject? _leftPlates;
    private Action? _ringSound;
    private SoundManager? _sound;

    /// <summary>True once an opener has opened the gate.</summary>
    public bool isOpen { get; private set; }

    protected override void Awake()
    {
        _boxCollider = GetComponent<BoxCollider>();
        _ringSound = RingSound;
        _sound = SoundManager.Instance;
        Wiring.Require(this, plates, nameof(plates));
    }

    /// <summary>Seconds the closed gate shakes when the runner crashes into it.</summary>
    public const float SHUDDER_SECONDS = 0.4f;
    /// <summary>How far the crash first throws the gate forwards, and the sideways rattle after it.</summary>
    public const float SHUDDER_DEPTH = 0.22f;
    public const float SHUDDER_RATTLE = 0.1f;

    private Vector3 _platesRest;

    protected override void Start()
    {
        if (plates is null) return;
        var t = plates.transform;
        _platesRest = t.localPosition;
        t.SetLocalEulerAngleZ(RAISED_ANGLE);
        if (openWay == HurdleOpenWay.Slide) DividePlates(t);
    }

    private void DividePlates(Transform t)
    {
        _rightPlates = new SceneObject(RIGHT_PLATES, t);
        _leftPlates = new SceneObject(LEFT_PLATES, t);
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (child == _rightPlates.transform || child == _leftPlates.transform) continue;
            // Plates on the right of the course (−Z) part to the right, the others to the left.
            var side = child.position.Z <= 0 ? _rightPlates : _leftPlates;
            child.SetParent(side.transform, true);
        }
    }

    public void Open()
    {
        // A second opener of the same gate finds it open already.
        if (isOpen) return;
        isOpen = true;
        if (_boxCollider is not null) _boxCollider.enabled = false;
        if (openWay == HurdleOpenWay.Tilt) Tilt();
        else Slide();
        this.CallMethodWithDelay(_ringSound ??= RingSound, SOUND_DELAY);
    }

    /// <summary>
    /// The closed gate takes the crash: it jolts forwards and rattles from side to side, fading, and is back
    /// at its place after <see cref="SHUDDER_SECONDS"/>.
    /// </summary>
    public void Shudder()
    {
        if (plates is null || isOpen) return;
        var t = plates.transform;
        Tween.KillAll(plates);
        t.localPosition = _platesRest;
        var r = _platesRest;
        const float STEP = SHUDDER_SECONDS / 5f;
        Tween.Sequence()
            .Append(t.TweenLocalMoveX(r.X + SHUDDER_DEPTH, STEP).SetEase(Ease.OutQuad))
            .Join(t.TweenLocalMoveZ(r.Z + SHUDDER_RATTLE, STEP))
            .Append(t.TweenLocalMoveX(r.X - 0.5f * SHUDDER_DEPTH, STEP).SetEase(Ease.InOutQuad))
            .Join(t.TweenLocalMoveZ(r.Z - 0.8f * SHUDDER_RATTLE, STEP))
            .Append(t.TweenLocalMoveX(r.X + 0.25f * SHUDDER_DEPTH, STEP).SetEase(Ease.InOutQuad))
            .Join(t.TweenLocalMoveZ(r.Z + 0.5f * SHUDDER_RATTLE, STEP))
            .Append(t.TweenLocalMoveX(r.X - 0.1f * SHUDDER_DEPTH, STEP).SetEase(Ease.InOutQuad))
            .Join(t.TweenLocalMoveZ(r.Z - 0.25f * SHUDDER_RATTLE, STEP))
            .Append(t.TweenLocalMoveX(r.X, STEP).SetEase(Ease.OutQuad))
            .Join(t.TweenLocalMoveZ(r.Z, STEP))
            .SetLink(plates);
        _sound?.RingSoundEffect(Define.SE_NAME_GATE_SHUDDER);
    }

    private void Tilt()
    {
        if (plates is null) return;
        var t = plates.transform;
        var e = t.localEulerAngles;
        Tween.Sequence()
            .Append(t.TweenLocalRotate(new Vector3(e.X, e.Y, 0f), 0.35f).SetEase(Ease.InCubic))
            .Append(t.TweenLocalRotate(new Vector3(e.X, e.Y, 20f), 0.2f).SetEase(Ease.OutCubic))
            .Append(t.TweenLocalRotate(new Vector3(e.X, e.Y, 0f), 0.2f).SetEase(Ease.InCubic))
            .Append(t.TweenLocalRotate(new Vector3(e.X, e.Y, 5f), 0.1f).SetEase(Ease.OutCubic))
            .Append(t.TweenLocalRotate(new Vector3(e.X, e.Y, 0f), 0.1f).SetEase(Ease.InCubic))
            .SetLink(plates);
    }

    private void Slide()
    {
        if (_rightPlates is null || _leftPlates is null) return;
        float s = _boxCollider is not null ? _boxCollider.size.Z : 0f;
        SlideTo(_rightPlates, -s / 2f);
        SlideTo(_leftPlates, s / 2f);
    }

    private static void SlideTo(SceneObject group, float d)
    {
        var t = group.transform;
        Tween.Sequence()
            .Append(t.TweenLocalMoveZ(d, 0.35f).SetEase(Ease.InCubic))
            .Append(t.TweenLocalMoveZ(0.8f * d, 0.2f).SetEase(Ease.InCubic))
            .Append(t.TweenLocalMoveZ(d, 0.2f).SetEase(Ease.InCubic))
            .Append(t.TweenLocalMoveZ(0.95f * d, 0.1f).SetEase(Ease.InCubic))
            .Append(t.TweenLocalMoveZ(d, 0.1f).SetEase(Ease.InCubic))
            .SetLink(group);
    }

    private void RingSound() => _sound?.RingSoundEffect(Define.SE_NAME_HURDLE);
}
