using Engine.Rendering;
using Engine.Services;
using Engine.Tweening;
using ui;

namespace Gimmick;

/// <summary>A coin on the course: it spins until the player takes it, then shrinks, sparkles and vanishes.</summary>
public sealed class Coin : Behaviour
{
    public const float SPIN_SECONDS = 1.6f;
    public const float SHRINK_SECONDS = 0.5f;
    public const float VANISH_SECONDS = 1f;

    /// <summary>The visible coin.</summary>
    public SceneObject? mesh;
    /// <summary>The sparkle played where the coin was taken; a shared effect is played as a pooled copy.</summary>
    public ParticleSystem? effect;

    /// <summary>What the coin's body wears once taken; without them the body's own material turns white.</summary>
    public Material[]? takenMaterials;

    private bool _acquired;
    private Action? _vanish;
    private SoundManager? _sound;

    /// <summary>Sparkle copies made with the course: a quick row of coins has this many in the air at once.</summary>
    public const int PREWARMED_SPARKLES = 8;

    // Made with the course, so that taking a coin builds nothing.
    protected override void Awake()
    {
        _vanish = Vanish;
        _sound = SoundManager.Instance;
        Wiring.Require(this, mesh, nameof(mesh));
        Wiring.Require(this, effect, nameof(effect));
        if (effect is not null && !effect.sceneObject.activeSelf) ParticlePool.Prewarm(effect, PREWARMED_SPARKLES);
    }

    protected override void Start()
    {
        if (mesh is null) return;
        mesh.transform.TweenRotateBy(Vector3.UnitY, 360f, SPIN_SECONDS)
            .SetLoops(-1, LoopType.Restart)
            .SetLink(mesh);
    }

    public void Acquired()
    {
        // The trigger is one-shot, but a second collider on the coin must not pay twice.
        if (_acquired) return;
        _acquired = true;
        // Looked up when needed: the HUD is inactive, and so not found, until the run starts.
        GameUi.Instance?.AddCoin(transform.position);
        if (mesh is not null)
        {
            var renderer = mesh.GetComponentInChildren<MeshRenderer>(true);
            if (renderer is not null && takenMaterials is { Length: > 0 }) renderer.sharedMaterials = takenMaterials;
            else if (renderer?.material is { } material) material.color = Color.white;
            mesh.transform.TweenScale(Vector3.Zero, SHRINK_SECONDS).SetLink(mesh);
        }
        PlayEffect();
        _sound?.RingSoundEffect(Define.SE_NAME_COIN);
        Haptics.Play(HapticKind.MediumImpact);
        // A timer of the tweening facility rather than a routine of this component: the routine would be
        // the one switching its own object off, which the routine runner does not survive.
        Tween.Sequence().AppendInterval(VANISH_SECONDS).AppendCallback(_vanish ??= Vanish).SetLink(sceneObject);
    }

    /// <summary>Tweens and sequences one pickup runs until its coin vanishes: the shrink and the wait to vanish.</summary>
    public const int TWEENS_PER_PICKUP = 1;
    public const int SEQUENCES_PER_PICKUP = 1;

    /// <summary>The fastest the runner goes forward: rapid, on a conveyor.</summary>
    public const float FASTEST_RUN = Consts.PLAYER_SPEED_FORWARD_RAPID + Consts.CONVEYOR_SPEED;

    /// <summary>
    /// The most pickups of a course busy at once for something that lasts this long after a pickup: the most
    /// coins within the distance the runner covers meanwhile at its fastest. The course's coins are laid out
    /// at load, so the pools pickups draw on are sized for them then, and taking coins builds nothing.
    /// </summary>
    public static int PeakPickups(List<float> sortedXs, float seconds)
    {
        float reach = FASTEST_RUN * seconds;
        int peak = 0;
        for (int lo = 0, hi = 0; hi < sortedXs.Count; hi++)
        {
            while (sortedXs[hi] - sortedXs[lo] > reach) lo++;
            peak = Math.Max(peak, hi - lo + 1);
        }
        return peak;
    }

    /// <summary>Makes ahead the copies of the sparkle a course's busiest row of coins plays at once.</summary>
    public static void PrewarmSparkles(ParticleSystem sparkle, int peak)
    {
        if (!sparkle.sceneObject.activeSelf) ParticlePool.Prewarm(sparkle, Math.Max(PREWARMED_SPARKLES, peak));
    }

    private void PlayEffect()
    {
        if (effect is null) return;
        // An effect of the coin's own plays in place; one shared by the course's coins (kept inactive as a
        // template) plays as a pooled copy, so sparkles never pile up.
        if (effect.sceneObject.activeSelf) effect.Play();
        else ParticlePool.Play(effect, mesh?.transform.position ?? transform.position);
    }

    private void Vanish()
    {
        // The spin of a hidden coin would hold its tween until the level unloads; freed now, the next coins reuse it.
        if (mesh is not null && mesh != sceneObject) Tween.KillAll(mesh);
        sceneObject.SetActive(false);
    }
}
