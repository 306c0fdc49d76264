/*
 * Plays the lost level's entrance each time the screen is enabled: the panel fades in, the fail
 * sound is scheduled, and the title, emoticon and retry button scale in one after another.
 * Pressing retry asks the game manager to replay the level. Timings and the scale-in come from
 * SuccessEndUi.
 */
using Engine.Tweening;
using Engine.UI;
using ExtensionMethods;

namespace ui;

/// <summary>The lost level's screen: a timed entrance of panel, title, emoticon and the retry button, which replays the level.</summary>
public sealed class FailEndUi : Behaviour
{
    public const float SOUND_DELAY = 0.5f;

    public Image? panel;
    public Text? titleText;
    public Image? emoticonImage;
    public Button? retryButton;

    // Made with the screen, so that showing and hiding it at a loss builds no handlers.
    private Action? _onRetry;
    private Action? _ringFail;
    private GameManager? _game;
    private SoundManager? _sound;

    protected override void Awake()
    {
        _game = GameManager.Instance;
        _sound = SoundManager.Instance;
        _ringFail = RingFail;
        Wiring.Require(this, retryButton, nameof(retryButton));
    }

    public FailEndUi() => _onRetry = RetryButton_OnClicked;

    protected override void OnEnable()
    {
        // Paired with the removal in OnDisable through the same stored delegate, so showing the
        // screen again doesn't stack up handlers.
        retryButton?.onClick.AddListener(_onRetry ??= RetryButton_OnClicked);
        ShowPanel();
        ShowPartsAnimation();
    }

    protected override void OnDisable() => retryButton?.onClick.RemoveListener(_onRetry ??= RetryButton_OnClicked);

    private void ShowPanel()
    {
        if (panel is null) return;
        // The laid-out alpha is read before it is zeroed, because it is the fade's target.
        float alpha = panel.color.a;
        panel.SetColorAlpha(0f);
        panel.TweenAlpha(alpha, SuccessEndUi.FADE_SECONDS);
    }

    private void ShowPartsAnimation()
    {
        // Running start delay for the next part; a missing part adds no wait. Without a title the
        // emoticon starts at FIRST_DELAY, and without an emoticon the button takes its slot.
        float d = SuccessEndUi.FIRST_DELAY;
        this.CallMethodWithDelay(_ringFail ??= RingFail, SOUND_DELAY);
        if (titleText is not null)
        {
            SuccessEndUi.ScaleIn(titleText.transform, d);
            d = SuccessEndUi.AFTER_TITLE_DELAY;
        }
        if (emoticonImage is not null)
        {
            SuccessEndUi.ScaleIn(emoticonImage.transform, d);
            d += SuccessEndUi.PART_DELAY;
        }
        if (retryButton is not null) SuccessEndUi.ScaleIn(retryButton.transform, d).SetEase(Ease.OutBounce);
    }

    private void RingFail() => _sound?.RingSoundEffect(Define.SE_NAME_FAIL, true, 1f);

    public void RetryButton_OnClicked()
    {
        _game?.GoToSameLevelAgain();
        _sound?.RingSoundEffect(Define.SE_NAME_BUTTON_ENTER, true, 1f);
        // Stops further clicks from asking for the level again.
        if (retryButton is not null) retryButton.interactable = false;
    }
}
