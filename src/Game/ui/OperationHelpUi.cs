using Engine.Tweening;
using Engine.UI;
using Player;

namespace ui;

/// <summary>One help overlay: a finger sliding to and fro over the gesture's path, faded in and out.</summary>
public sealed class OperationHelpUi : Behaviour
{
    public const float OPERATION_HELP_FADE_DURATION = 0.3f;
    private const float FINGER_MOVE_DURATION = 2f;
    private const float RUN_FINGER_FROM = 255f;
    private const float RUN_FINGER_TO = -220f;
    private const float FLY_FINGER_FROM = -260f;
    private const float FLY_FINGER_TO = 230f;

    public Image? finger;
    public Image? orbit;
    public PlayerMoveType moveType;

    private Tween _fingerTween;
    private Action? _onShown;
    private Action? _onHidden;
    // The fades in progress: a new fade replaces the old one, so a show right after a hide is not undone by it.
    private Tween _fingerFade;
    private Tween _orbitFade;
    private Action? _finishShow;
    private Action? _fingerHidden;
    private Action? _orbitHidden;

    /// <summary>The finger's endless to-and-fro, once it has been started.</summary>
    public Tween fingerTween => _fingerTween;

    protected override void Awake() => InitParts();

    /// <summary>Makes the fade callbacks while the level loads: the overlay is first shown in play.</summary>
    public void Prepare()
    {
        _finishShow ??= FinishShow;
        _fingerHidden ??= Finger_OnFadedOut;
        _orbitHidden ??= Orbit_OnFadedOut;
    }

    private void InitParts()
    {
        Prepare();
        if (finger is not null)
        {
            SetAlpha(finger, 0f);
            finger.sceneObject.SetActive(false);
        }
        if (orbit is not null)
        {
            SetAlpha(orbit, 0f);
            orbit.sceneObject.SetActive(false);
        }
    }

    /// <summary>Fades the overlay in and starts (or resumes) the finger; the callback runs once the finger is in.</summary>
    public void Show(Action? callback)
    {
        if (!sceneObject.activeSelf) sceneObject.SetActive(true);
        if (finger is not null)
        {
            finger.sceneObject.SetActive(true);
            _fingerFade.Kill();
            _fingerFade = finger.TweenAlpha(1f, OPERATION_HELP_FADE_DURATION).OnComplete(_finishShow ??= FinishShow);
            MoveFinger();
        }
        if (orbit is not null)
        {
            orbit.sceneObject.SetActive(true);
            _orbitFade.Kill();
            _orbitFade = orbit.TweenAlpha(1f, OPERATION_HELP_FADE_DURATION);
        }
        _onShown = callback;
    }

    /// <summary>Fades the overlay out; the callback runs once the finger is out and the overlay is off.</summary>
    public void Hide(Action? callback)
    {
        if (!sceneObject.activeSelf) return;
        if (finger is not null)
        {
            _fingerFade.Kill();
            _fingerFade = finger.TweenAlpha(0f, OPERATION_HELP_FADE_DURATION).OnComplete(_fingerHidden ??= Finger_OnFadedOut);
        }
        if (orbit is not null)
        {
            _orbitFade.Kill();
            _orbitFade = orbit.TweenAlpha(0f, OPERATION_HELP_FADE_DURATION).OnComplete(_orbitHidden ??= Orbit_OnFadedOut);
        }
        _onHidden = callback;
    }

    private void FinishShow()
    {
        var callback = _onShown;
        _onShown = null;
        callback?.Invoke();
    }

    private void Finger_OnFadedOut()
    {
        _fingerTween.Pause();
        finger?.sceneObject.SetActive(false);
        FinishHide();
    }

    private void Orbit_OnFadedOut() => orbit?.sceneObject.SetActive(false);

    private void FinishHide()
    {
        sceneObject.SetActive(false);
        var callback = _onHidden;
        _onHidden = null;
        callback?.Invoke();
    }

    private void MoveFinger()
    {
        if (_fingerTween.isActive) _fingerTween.Play();
        else StartFingerMove();
    }

    private void StopFinger() => _fingerTween.Pause();

    private void StartFingerMove()
    {
        if (finger is null) return;
        if (moveType == PlayerMoveType.Fly) StartFingerVerticalMove(finger.rectTransform);
        else StartFingerHorizontalMove(finger.rectTransform);
    }

    private void StartFingerHorizontalMove(RectTransform rect)
    {
        rect.anchoredPosition = new Vector2(RUN_FINGER_FROM, rect.anchoredPosition.Y);
        _fingerTween = rect.TweenAnchoredPositionX(RUN_FINGER_TO, FINGER_MOVE_DURATION)
            .SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    private void StartFingerVerticalMove(RectTransform rect)
    {
        rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, FLY_FINGER_FROM);
        _fingerTween = rect.TweenAnchoredPositionY(FLY_FINGER_TO, FINGER_MOVE_DURATION)
            .SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    private static void SetAlpha(Graphic g, float a) => g.color = new Color(g.color.r, g.color.g, g.color.b, a);
}
