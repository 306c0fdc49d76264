using System.Collections;
using Engine.Rendering;
using Engine.Services;
using Engine.Tweening;
using Engine.UI;
using ExtensionMethods;
using Util;

namespace ui;

/// <summary>
/// The success screen's gauge: the next skeleton kind's silhouette filling up from the bottom as its unlock
/// level nears, with the percentage counting; at the level that unlocks it, the gauge fills to 100 % and
/// celebrates. Once every kind is unlocked it shows a coming-soon text instead.
/// </summary>
public sealed class SkeletonUnlockUi : Behaviour
{
    public const float SKELETON_UNLOCK_FADE_IN_DURATION = 0.5f;
    public const string SKELETON_SPRITE_PATH = "Sprites/Skeletons/";
    public const string SKELETON_SPRITE_FORMAT = "skeleton_{0}_{1}";
    public const string SKELETON_OUTLINE_FORMAT = "skeleton_{0}_{1}_outline";
    public const float SKELETON_MASK_ANIM_DURATION = 0.7f;
    public const string UNLOCK_PERCENTAGE_FORMAT = "{0}%";
    public const float SHINE_TURN_SECONDS = 10f;
    public const float PULSE_SCALE = 1.1f;
    public const float PULSE_SECONDS = 0.4f;
    public const float GAUGE_SOUND_PITCH = 2f;

    /// <summary>
    /// Per kind k at index k − 1: the fill line's distance below the mask's top at 100 % (x) and at 0 % (y),
    /// in the mask's layout units. Each pair is the rows the kind's silhouette spans; read from the kinds'
    /// rows, one per entry of <see cref="Consts.SKELETON_UNLOCK_STAGE"/>.
    /// </summary>
    public static readonly (float x, float y)[] SKELETON_MASK_RANGES = Content.Art.Skeletons.SkeletonKinds.GaugeMaskRanges();

    public Image? radiusShine;
    public Text? nameText;
    public Transform? skeletonContainer;
    public Image? skeletonOutline;
    public Image? skeletonGauge;
    public RectMask? skeletonMask;
    public Text? comingSoonText;
    public ParticleSystem? particle;

    private bool _isUnlockingNow;
    private float _unlockRatio;
    private float _aimUnlockRatio = 1f;
    private float _unlockRatioSpeed = 1f;
    private int _unlockPercentage = -1;
    private float _maskOffset;
    private float _aimMaskOffset = 1f;
    private float _maskOffsetSpeed = 1f;

    /// <summary>The level just reached unlocks the kind shown.</summary>
    public bool isUnlockingNow => _isUnlockingNow;

    /// <summary>Current fill, 0 (empty) to 1 (full).</summary>
    public float unlockRatio => _unlockRatio;

    /// <summary>Current distance of the fill line below the mask's laid-out top.</summary>
    public float maskOffset => _maskOffset;

    /// <summary>Prepares sprites, percentage and fill line for the level the player plays next.</summary>
    public void SetSkeleton(int level)
    {
        var stages = Consts.SKELETON_UNLOCK_STAGE;
        int unlocked = UserData.Skeleton;
        int kind = unlocked + 1;
        if (kind > stages.Length)
        {
            SetComingSoon();
            return;
        }
        if (kind >= 2 && stages[unlocked - 1] == level)
        {
            // Reaching this level has just unlocked the kind before: show it filling to the top.
            _isUnlockingNow = true;
            kind = unlocked;
        }
        SetSkeletonOutlineSprite(kind, 1);
        SetSkeletonGaugeSprite(kind, 1);
        InitUnlockRatio(level, kind);
    }

    // Every kind's outline and gauge sprite, made while the level loads: which kind the gauge shows is only
    // known once the level is won.
    private Sprite?[]? _outlineSprites;
    private Sprite?[]? _gaugeSprites;
    private FillRoutine? _fill;
    private SoundManager? _sound;

    protected override void Awake() => _sound = SoundManager.Instance;
    private Coroutine _filling;

    /// <summary>Makes the sprites, the fill's routine and the sparkles' storage ahead of the screen's entrance.</summary>
    public void Prepare()
    {
        int kinds = Consts.SKELETON_UNLOCK_STAGE.Length;
        if (_outlineSprites is null && skeletonOutline is not null)
        {
            _outlineSprites = new Sprite?[kinds + 1];
            for (int k = 1; k <= kinds; k++) _outlineSprites[k] = LoadSprite(SKELETON_OUTLINE_FORMAT, k, 1);
        }
        if (_gaugeSprites is null && skeletonGauge is not null)
        {
            _gaugeSprites = new Sprite?[kinds + 1];
            for (int k = 1; k <= kinds; k++) _gaugeSprites[k] = LoadSprite(SKELETON_SPRITE_FORMAT, k, 1);
        }
        _fill ??= new FillRoutine(this);
        particle?.Reserve();
        for (int p = 0; p < _percentageTexts.Length; p++) PercentageText(p);
    }

    private static Sprite? LoadSprite(string format, int skeletonIndex, int skeletonSubIndex) =>
        ResourcesUtil.CreateSpriteFromResourceTexture(SKELETON_SPRITE_PATH + string.Format(format, skeletonIndex, skeletonSubIndex));

    private static Sprite? Prepared(Sprite?[]? sprites, int skeletonIndex, int skeletonSubIndex) =>
        skeletonSubIndex == 1 && sprites is not null && (uint)skeletonIndex < (uint)sprites.Length ? sprites[skeletonIndex] : null;

    /// <summary>Shine, outline and gauge hidden (transparent and inactive) until the entrance.</summary>
    public void HideParts()
    {
        HideRadiusShine();
        HideSkeletonOutline();
        HideSkeletonGauge();
    }

    /// <summary>The entrance: shine, outline and gauge fade in, then the fill runs (and the celebration, at an unlock).</summary>
    public void ShowParts()
    {
        RotateRadiusShine();
        if (comingSoonText is not null && comingSoonText.sceneObject.activeSelf) return;
        ShowSkeletonOutline();
        ShowSkeletonGauge();
        // One fill at a time: a second entrance restarts it.
        StopCoroutine(_filling);
        _fill ??= new FillRoutine(this);
        _fill.Restart();
        _filling = StartCoroutine(_fill);
    }

    public void InitParts(int level)
    {
        SetSkeleton(level);
        HideParts();
    }

    private void SetComingSoon() => comingSoonText?.sceneObject.SetActive(true);

    private void InitUnlockRatio(int level, int skeletonIndex)
    {
        var stages = Consts.SKELETON_UNLOCK_STAGE;
        int last = skeletonIndex > 1 ? stages[skeletonIndex - 2] : 1;
        int next = stages[skeletonIndex - 1];
        if (next < level || last >= level || last >= next)
            Debug.Log($"Current level: {level}, last unlock: {last} and unlock: {next} is wrong.");
        float span = next - last;
        _unlockRatio = (level - last - 1) / span;
        _aimUnlockRatio = (level - last) / span;
        _unlockRatioSpeed = (_aimUnlockRatio - _unlockRatio) / SKELETON_MASK_ANIM_DURATION;
        SetUnlockRatioToNameText(_unlockRatio);
        var (x, y) = SKELETON_MASK_RANGES[skeletonIndex - 1];
        _maskOffset = x + (1f - _unlockRatio) * (y - x);
        _aimMaskOffset = x + (1f - _aimUnlockRatio) * (y - x);
        _maskOffsetSpeed = (_aimMaskOffset - _maskOffset) / SKELETON_MASK_ANIM_DURATION;
        SetSkeletonMaskPaddingTop(_maskOffset);
    }

    /// <summary>
    /// The fill as a routine made once and restarted: it waits for the fade-in, rings the gauge, fills a step
    /// per frame until the aim, and one frame after the last step celebrates an unlock.
    /// </summary>
    private sealed class FillRoutine(SkeletonUnlockUi ui) : IEnumerator
    {
        private readonly WaitForSeconds _fadeIn = new(SKELETON_UNLOCK_FADE_IN_DURATION);
        private int _state;

        public object? Current { get; private set; }

        public void Restart()
        {
            _state = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _state = 1;
                    Current = _fadeIn;
                    return true;
                case 1:
                    ui._sound?.RingSoundEffect(Define.SE_NAME_GAUGE, true, GAUGE_SOUND_PITCH);
                    _state = 2;
                    goto case 2;
                case 2:
                    if (ui.StepFill()) _state = 3;
                    Current = null;
                    return true;
                case 3:
                    _state = 4;
                    ui.FinishFill();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();
    }

    /// <summary>One frame of the fill; true once it has reached its aim.</summary>
    private bool StepFill()
    {
        bool filled = false;
        float dt = Time.deltaTime;
        _unlockRatio += _unlockRatioSpeed * dt;
        _maskOffset += _maskOffsetSpeed * dt;
        // Written so that a fill that cannot move (no span between the unlock levels) ends at once.
        if (!(_unlockRatio < _aimUnlockRatio))
        {
            _unlockRatio = _aimUnlockRatio;
            _maskOffset = _aimMaskOffset;
            filled = true;
        }
        SetUnlockRatioToNameText(_unlockRatio);
        SetSkeletonMaskPaddingTop(_maskOffset);
        return filled;
    }

    private void FinishFill()
    {
        if (!_isUnlockingNow) return;
        ShowSkeletonScaleAnimation();
        _sound?.RingSoundEffect(Define.SE_NAME_UNLOCK, true, 1f);
        Haptics.Play(HapticKind.MediumImpact);
        ShowParticle();
    }

    private void HideRadiusShine()
    {
        if (radiusShine is null) return;
        SetAlpha(radiusShine, 0f);
        radiusShine.sceneObject.SetActive(false);
    }

    private void RotateRadiusShine()
    {
        if (radiusShine is null) return;
        radiusShine.sceneObject.SetActive(true);
        radiusShine.TweenAlpha(1f, SKELETON_UNLOCK_FADE_IN_DURATION);
        if (Accessibility.reduceMotion) return;
        radiusShine.transform.TweenLocalRotateBy(Vector3.UnitZ, 360f, SHINE_TURN_SECONDS).SetLoops(-1, LoopType.Restart);
    }

    private void SetUnlockRatioToNameText(float unlockRatio)
    {
        if (nameText is null) return;
        int p = (int)MathF.Round(unlockRatio * 100f, MidpointRounding.ToEven);
        if (p == _unlockPercentage) return;
        _unlockPercentage = p;
        nameText.text = PercentageText(p);
    }

    // The fill counts through the same percentages every level: each label is made once.
    private static readonly string?[] _percentageTexts = new string?[101];

    private static string PercentageText(int p)
    {
        if ((uint)p >= (uint)_percentageTexts.Length) return string.Format(UNLOCK_PERCENTAGE_FORMAT, p);
        return _percentageTexts[p] ??= string.Format(UNLOCK_PERCENTAGE_FORMAT, p);
    }

    private void ShowSkeletonScaleAnimation()
    {
        if (skeletonContainer is null || Accessibility.reduceMotion) return;
        skeletonContainer.TweenScale(skeletonContainer.localScale * PULSE_SCALE, PULSE_SECONDS)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    private void SetSkeletonOutlineSprite(int skeletonIndex, int skeletonSubIndex)
    {
        if (skeletonOutline is null) return;
        var sprite = Prepared(_outlineSprites, skeletonIndex, skeletonSubIndex) ?? LoadSprite(SKELETON_OUTLINE_FORMAT, skeletonIndex, skeletonSubIndex);
        if (sprite is not null) skeletonOutline.sprite = sprite;
    }

    private void HideSkeletonOutline()
    {
        if (skeletonOutline is null) return;
        SetAlpha(skeletonOutline, 0f);
        skeletonOutline.sceneObject.SetActive(false);
    }

    private void ShowSkeletonOutline()
    {
        if (skeletonOutline is null) return;
        skeletonOutline.sceneObject.SetActive(true);
        skeletonOutline.TweenAlpha(1f, SKELETON_UNLOCK_FADE_IN_DURATION);
    }

    private void SetSkeletonGaugeSprite(int skeletonIndex, int skeletonSubIndex)
    {
        if (skeletonGauge is null) return;
        var sprite = Prepared(_gaugeSprites, skeletonIndex, skeletonSubIndex) ?? LoadSprite(SKELETON_SPRITE_FORMAT, skeletonIndex, skeletonSubIndex);
        if (sprite is not null) skeletonGauge.sprite = sprite;
    }

    private void HideSkeletonGauge()
    {
        if (skeletonGauge is null) return;
        SetAlpha(skeletonGauge, 0f);
        skeletonGauge.sceneObject.SetActive(false);
    }

    private void ShowSkeletonGauge()
    {
        if (skeletonGauge is null) return;
        skeletonGauge.sceneObject.SetActive(true);
        skeletonGauge.TweenAlpha(1f, SKELETON_UNLOCK_FADE_IN_DURATION);
    }

    /// <summary>
    /// Moves the fill line to top below the mask's laid-out top: the mask's window slides down while the
    /// gauge inside it moves back up by as much, so the silhouette stays put and only its part below shows.
    /// </summary>
    private void SetSkeletonMaskPaddingTop(float top)
    {
        if (skeletonMask is null || skeletonGauge is null || !(top >= 0f)) return;
        if (skeletonMask.transform is not RectTransform mask || top > mask.rect.height) return;
        mask.SetLocalPosY(-top);
        skeletonGauge.transform.SetLocalPosY(top);
    }

    private void ShowParticle()
    {
        if (particle is null) return;
        particle.sceneObject.SetActive(true);
        particle.Play();
    }

    private static void SetAlpha(Graphic g, float a)
    {
        var c = g.color;
        c.a = a;
        g.color = c;
    }
}
