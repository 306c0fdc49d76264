using Engine.Services;
using Engine.Tweening;
using Engine.UI;
using ExtensionMethods;

namespace ui;

/// <summary>
/// The won level's screen: a timed entrance of panel, title, emoticon, unlock gauge, coin total and buttons;
/// the reward offer (a rewarded ad that multiplies the level's coins) when coins were collected and an ad is
/// ready, else a single next button.
/// </summary>
public sealed class SuccessEndUi : Behaviour
{
    public const float FADE_SECONDS = 0.5f;
    public const float SCALE_IN_SECONDS = 0.5f;
    public const float FIRST_DELAY = 0.5f;
    public const float PART_DELAY = 1.0f;
    /// <summary>Where the running delay stands once the title has been scheduled.</summary>
    public const float AFTER_TITLE_DELAY = 1.0f;
    public const float BUTTON_DELAY = 0.5f;
    public const float SOUND_DELAY = 0.5f;
    /// <summary>The won level's music follows the fanfare.</summary>
    public const float MUSIC_DELAY = 1.8f;

    public const float TABLET_EMOTICON_Y = -200f;
    public const float TABLET_TITLE_Y = -150f;
    /// <summary>A tablet's face and coin total close in on the gauge: it shrinks and moves to the middle of the room left.</summary>
    public const float TABLET_UNLOCK_SCALE = 0.49f;
    public const float TABLET_UNLOCK_Y = -25f;
    public const float TABLET_COINS_Y = 150f;
    public const float TABLET_BUTTONS_SCALE = 0.9f;
    public const float TABLET_BUTTONS_Y = -250f;
    public const float CLASSIC_BUTTONS_Y = -150f;
    public const float RAYS_TURN_SECONDS = 14f;

    public Image? panel;
    public Text? titleText;
    public Image? emoticonImage;
    /// <summary>Sun rays behind the emoticon: they grow in with it and turn slowly.</summary>
    public Transform? emoticonRays;
    public SkeletonUnlockUi? unlockUi;
    public RectTransform? coins;
    public Transform? buttonsContainer;
    public Transform? rewardButtonsContainer;
    public Transform? nextButtonsContainer;
    public CoinRewardButton? rewardButton;
    public Button? cancelButton;
    public Button? nextButton;
    public Text? rewardFailText;
    /// <summary>Shown while the rewarded ad is on its way: the screen waits for its answer.</summary>
    public SceneObject? adWaiting;

    [Serialized] internal bool _isButtonsEnable = true;
    [Serialized] internal bool _isRewardEnable = true;

    private Action? _onSucceeded;
    private Action? _onFailed;

    /// <summary>The reward offer is made in this attempt.</summary>
    public bool isRewardEnable => _isRewardEnable;

    /// <summary>Coins the watched ad added (0 until an ad pays out).</summary>
    public int earnedRewardCoins { get; private set; }

    /// <summary>False while a press is being handled: the scene reloads or an ad is on its way.</summary>
    public bool isButtonsEnable => _isButtonsEnable;

    private GameManager? _game;
    private CoinsManager? _coins;
    private SoundManager? _sound;
    private BgmManager? _music;
    private Action? _ringSuccess;
    private Action? _playMusic;

    protected override void Awake()
    {
        _game = GameManager.Instance;
        _coins = CoinsManager.Instance;
        _sound = SoundManager.Instance;
        _music = BgmManager.Instance;
        _ringSuccess = RingSuccess;
        _playMusic = PlayMusic;
        Wiring.Require(this, nextButton, nameof(nextButton));
        Wiring.Require(this, cancelButton, nameof(cancelButton));
        Wiring.Require(this, rewardButton, nameof(rewardButton));
        Wiring.Require(this, coins, nameof(coins));
        Wiring.Require(this, unlockUi, nameof(unlockUi));
        SelectButtons();
        SetUnlockUi();
    }

    // Made once, so that showing and hiding the screen builds no handlers.
    private Action? _onNext;
    private Action? _onReward;
    private Action? _showUnlockUi;
    private Action? _showCoinsBonus;
    private Action? _startRewardPulse;
    // The cancel button's image and label, found once for its fade-in.
    private readonly List<Graphic> _cancelGraphics = new();
    private bool _cancelGraphicsFound;

    /// <summary>
    /// Makes what the entrance needs while the level loads (handlers, the gauge's sprites and sparkles), so that
    /// showing the screen at the goal builds next to nothing; the screen stays hidden.
    /// </summary>
    public void Prepare()
    {
        _onNext ??= NextButton_OnClicked;
        _onReward ??= RewardButton_OnClicked;
        _showUnlockUi ??= ShowUnlockUi;
        _showCoinsBonus ??= ShowCoinsBonus;
        if (rewardButton is not null) _startRewardPulse ??= rewardButton.StartScaleAnimation;
        FindCancelGraphics();
        unlockUi?.Prepare();
    }

    private void FindCancelGraphics()
    {
        if (_cancelGraphicsFound || cancelButton is null) return;
        _cancelGraphicsFound = true;
        cancelButton.sceneObject.GetComponentsInChildren(_cancelGraphics, includeInactive: true);
    }

    protected override void OnEnable()
    {
        nextButton?.onClick.AddListener(_onNext ??= NextButton_OnClicked);
        cancelButton?.onClick.AddListener(_onNext ??= NextButton_OnClicked);
        RewardClick()?.onClick.AddListener(_onReward ??= RewardButton_OnClicked);
        CheckTablet();
        CheckClassic();
        ShowPanel();
        ShowPartsAnimation();
    }

    protected override void OnDisable()
    {
        nextButton?.onClick.RemoveListener(_onNext ??= NextButton_OnClicked);
        cancelButton?.onClick.RemoveListener(_onNext ??= NextButton_OnClicked);
        RewardClick()?.onClick.RemoveListener(_onReward ??= RewardButton_OnClicked);
    }

    private Button? RewardClick() => rewardButton?.GetComponent<Button>();

    private void SelectButtons()
    {
        int collected = _coins?.GetCollectCoins() ?? 0;
        bool adReady = _game?.GetRewardAdEnable() ?? false;
        _isRewardEnable = collected > 0 && adReady;
        if (!_isRewardEnable)
        {
            rewardButtonsContainer?.sceneObject.SetActive(false);
            return;
        }
        nextButtonsContainer?.sceneObject.SetActive(false);
        _coins?.MakeRewardCoins();
    }

    private void SetUnlockUi()
    {
        if (unlockUi is null) return;
        unlockUi.SetSkeleton(UserData.Level);
        unlockUi.HideParts();
        unlockUi.sceneObject.SetActive(false);
    }

    private void CheckTablet()
    {
        if (!TabletUtils.CheckTablet()) return;
        if (emoticonImage is not null) ShiftY(emoticonImage.transform, TABLET_EMOTICON_Y);
        if (emoticonRays is not null) ShiftY(emoticonRays, TABLET_EMOTICON_Y);
        if (titleText is not null) ShiftY(titleText.transform, TABLET_TITLE_Y);
        if (unlockUi is not null)
        {
            unlockUi.transform.localScale *= TABLET_UNLOCK_SCALE;
            ShiftY(unlockUi.transform, TABLET_UNLOCK_Y);
        }
        if (coins is not null) ShiftY(coins, TABLET_COINS_Y);
        if (buttonsContainer is not null)
        {
            buttonsContainer.localScale *= TABLET_BUTTONS_SCALE;
            ShiftY(buttonsContainer, TABLET_BUTTONS_Y);
        }
    }

    private void CheckClassic()
    {
        if (TabletUtils.CheckClassic() && buttonsContainer is not null) ShiftY(buttonsContainer, CLASSIC_BUTTONS_Y);
    }

    private static void ShiftY(Transform t, float dy)
    {
        var p = t.localPosition;
        t.localPosition = new Vector3(p.X, p.Y + dy, p.Z);
    }

    private void ShowPanel()
    {
        if (panel is null) return;
        float alpha = panel.color.a;
        panel.SetColorAlpha(0f);
        panel.TweenAlpha(alpha, FADE_SECONDS);
    }

    private void ShowPartsAnimation()
    {
        float d = FIRST_DELAY;
        this.CallMethodWithDelay(_ringSuccess ??= RingSuccess, SOUND_DELAY);
        this.CallMethodWithDelay(_playMusic ??= PlayMusic, MUSIC_DELAY);
        if (titleText is not null)
        {
            ScaleIn(titleText.transform, d);
            d = AFTER_TITLE_DELAY;
        }
        if (emoticonImage is not null)
        {
            ScaleIn(emoticonImage.transform, d);
            if (emoticonRays is not null)
            {
                ScaleIn(emoticonRays, d);
                if (!Accessibility.reduceMotion)
                    emoticonRays.TweenLocalRotateBy(Vector3.UnitZ, -360f, RAYS_TURN_SECONDS).SetLoops(-1).SetLink(emoticonRays.sceneObject);
            }
            d += PART_DELAY;
        }
        if (unlockUi is not null)
        {
            this.CallMethodWithDelay(_showUnlockUi ??= ShowUnlockUi, d);
            d += PART_DELAY;
        }
        if (coins is not null)
        {
            ScaleIn(coins, d).OnComplete(_showCoinsBonus ??= ShowCoinsBonus);
            d += PART_DELAY;
        }
        if (_isRewardEnable)
        {
            if (rewardButton is not null)
            {
                ScaleIn(rewardButton.transform, d).SetEase(Ease.OutBounce).OnComplete(_startRewardPulse ??= rewardButton.StartScaleAnimation);
                d += BUTTON_DELAY;
            }
            if (cancelButton is not null)
            {
                FindCancelGraphics();
                FadeIn(cancelButton, _cancelGraphics, d);
            }
        }
        else if (nextButton is not null)
        {
            ScaleIn(nextButton.transform, d).SetEase(Ease.OutBounce);
        }
        if (rewardFailText is not null && rewardFailText.sceneObject.activeSelf) rewardFailText.sceneObject.SetActive(false);
    }

    /// <summary>Remembers the laid-out scale, starts from nothing and grows back to it after the delay.</summary>
    internal static Tween ScaleIn(Transform t, float delay)
    {
        var scale = t.localScale;
        t.localScale = Vector3.Zero;
        return t.TweenScale(scale, Accessibility.reduceMotion ? 0f : SCALE_IN_SECONDS).SetDelay(delay).SetLink(t.sceneObject);
    }

    private static void FadeIn(Button button, List<Graphic> graphics, float delay)
    {
        // The button's own image goes to 1; its label fades in with it to the alpha it was laid out with.
        foreach (var g in graphics)
        {
            float to = g is Image && ReferenceEquals(g.sceneObject, button.sceneObject) ? 1f : g.color.a;
            var c = g.color;
            g.color = new Color(c.r, c.g, c.b, 0f);
            g.TweenAlpha(to, SCALE_IN_SECONDS).SetDelay(delay);
        }
    }

    private void RingSuccess() => _sound?.RingSoundEffect(Define.SE_NAME_SUCCESS, true, 1f);

    private void PlayMusic() => _music?.PlaySuccessBgm();

    private void ShowUnlockUi()
    {
        if (unlockUi is null) return;
        unlockUi.sceneObject.SetActive(true);
        unlockUi.ShowParts();
    }

    private void ShowCoinsBonus()
    {
        if (coins is not null) _coins?.UpdateBonusUi();
    }

    private void ShowCoinsReward()
    {
        if (coins is not null) _coins?.UpdateBonusUiWithReward();
    }

    public void ShowAddRewardCoins() => ShowCoinsReward();

    public void NextButton_OnClicked()
    {
        if (!_isButtonsEnable) return;
        _isButtonsEnable = false;
        _game?.GoToNextLevel();
        _sound?.RingSoundEffect(Define.SE_NAME_BUTTON_ENTER, true, 1f);
    }

    public void RewardButton_OnClicked()
    {
        if (!_isButtonsEnable) return;
        _isButtonsEnable = false;
        _sound?.RingSoundEffect(Define.SE_NAME_BUTTON_ENTER, true, 1f);
        ShowRewardAd();
    }

    private void ShowRewardAd()
    {
        var gm = _game;
        if (gm is null)
        {
            RewardAd_OnFailed();
            return;
        }
        adWaiting?.SetActive(true);
        gm.TryShowRewardAdWithCallbacks(_onSucceeded ??= RewardAd_OnSucceeded, _onFailed ??= RewardAd_OnFailed);
    }

    public void RewardAd_OnSucceeded()
    {
        _isButtonsEnable = true;
        adWaiting?.SetActive(false);
        _coins?.SaveRewardCoins();
        earnedRewardCoins = _coins?.rewardCoins ?? 0;
        Haptics.Play(HapticKind.LightImpact);
        ShowCoinsReward();
        rewardButtonsContainer?.sceneObject.SetActive(false);
        nextButtonsContainer?.sceneObject.SetActive(true);
    }

    public void RewardAd_OnFailed()
    {
        _isButtonsEnable = true;
        adWaiting?.SetActive(false);
        if (rewardButton is not null)
        {
            if (RewardClick() is { } b) b.interactable = false;
            rewardButton.sceneObject.SetActive(false);
        }
        rewardFailText?.sceneObject.SetActive(true);
    }
}
