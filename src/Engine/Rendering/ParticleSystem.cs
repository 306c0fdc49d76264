using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Emits and simulates particles in game time with the engine's seeded random source, once per frame after
/// LateUpdate. The host draws <see cref="particles"/> of every system in <see cref="liveSystems"/>
/// (positions are world space whatever the simulation space), the way its <see cref="particleRenderer"/>
/// says (nothing when that renderer is disabled; otherwise by <see cref="renderMode"/>). Steady play allocates
/// nothing: particle storage grows to the largest count seen, then stays.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    public const float GRAVITY = 9.81f;

    public bool playOnAwake = true;
    public bool loop = true;
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 5f;

    public ValueRange startLifetime = 1f;
    public ValueRange startSpeed = 5f;
    /// <summary>Diameter in world units at emission.</summary>
    public ValueRange startSize = 0.3f;
    public ParticleColorMode startColorMode = ParticleColorMode.Single;
    /// <summary>The start colour, or the upper end of the range in <see cref="ParticleColorMode.RandomBetweenTwo"/>.</summary>
    public Color startColor = Color.white;
    /// <summary>The lower end of the start colour range.</summary>
    public Color startColorMin = Color.white;
    /// <summary>Multiplies the start colour by the end of a particle's life (white with alpha 0 fades out).</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Size at the end of a particle's life as a multiple of its start size.</summary>
    public float endSizeMultiplier = 1f;
    /// <summary>Fraction of <see cref="GRAVITY"/> pulling particles down (world −Y).</summary>
    public float gravityModifier;

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;
    public ParticleBurst[] bursts = [];

    public ParticleShape shape = ParticleShape.Cone;
    public float shapeRadius = 0.5f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;

    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public int maxParticles = 1000;
    public ParticleStopAction stopAction = ParticleStopAction.None;

    /// <summary>Camera-facing squares, or pieces that tumble (see <see cref="Particle.rotation"/>).</summary>
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;
    /// <summary>How fast a tumbling piece turns, in degrees per second; each piece gets its own speed in the range.</summary>
    public ValueRange tumbleSpeed = new(180f, 720f);

    /// <summary>Raised when the system has finished and its stop action is <see cref="ParticleStopAction.Callback"/>.</summary>
    public event Action<ParticleSystem>? OnStopped;

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private bool _emitting;
    // A play that has not yet run its stop action.
    private bool _finishPending;
    private float _time;
    private float _emitAccumulator;

    /// <summary>Share of the particles every system emits (a reduced-motion setting lowers it); 1 emits all.</summary>
    public static float emissionScale = 1f;

    /// <summary>A burst keeps at least one particle, so an effect never vanishes entirely.</summary>
    private static int Scaled(int count) => emissionScale >= 1f ? count : Math.Max(1, (int)MathF.Ceiling(count * Math.Max(0f, emissionScale)));
    private int _liveIndex = -1;
    private ParticleSystemRenderer? _renderer;
    private int _stepStamp = -1;

    // Pool bookkeeping: a copy knows the template it goes back to; a template keeps its free copies.
    internal ParticleSystem? _poolTemplate;
    internal Stack<ParticleSystem>? _freeCopies;

    private static readonly List<ParticleSystem> _live = new(64);

    /// <summary>Systems that are playing or still have particles: what the host draws, in no particular order.</summary>
    public static ReadOnlySpan<ParticleSystem> liveSystems => CollectionsMarshal.AsSpan(_live);

    /// <summary>The renderer on the same object that says how to draw the particles; null draws them by <see cref="renderMode"/>, untextured.</summary>
    public ParticleSystemRenderer? particleRenderer
    {
        get
        {
            if (_renderer is null || _renderer._destroyed) _renderer = GetComponent<ParticleSystemRenderer>();
            return _renderer;
        }
    }

    /// <summary>The live particles; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    public int particleCount => _count;

    /// <summary>Played and not yet stopped or finished (a finished play has emitted everything and lost its last particle).</summary>
    public bool isPlaying => _playing;

    /// <summary>Still emitting new particles.</summary>
    public bool isEmitting => _emitting;

    /// <summary>Not playing and without particles.</summary>
    public bool isStopped => !_playing && _count == 0;

    /// <summary>Playing or with particles still alive.</summary>
    public bool isAlive => _playing || _count > 0;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => _time;

    /// <summary>Starts emitting from the start of a cycle (this system, and the systems below it when asked).</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(transform, ChildOp.Play);
    }

    /// <summary>Stops emitting; live particles play out unless cleared.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren) ForChildren(transform, clear ? ChildOp.StopAndClear : ChildOp.Stop);
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(transform, ChildOp.Clear);
    }

    /// <summary>Emits particles now, at the emitter's current pose, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || !CanRun()) return;
        EmitParticles(Scaled(count));
        UpdateDrawValues();
        JoinLive();
    }

    private void PlaySelf()
    {
        if (_playing || !CanRun()) return;
        if (_particles.Length == 0) ReserveForPlay();
        _playing = true;
        _emitting = true;
        _finishPending = true;
        _time = 0f;
        _emitAccumulator = 0f;
        JoinLive();
    }

    private void StopSelf(bool clear)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    private bool CanRun() => _sceneObject is not null && !_destroyed && _enabled && !sceneObject.isTemplate && sceneObject.activeInHierarchy;

    /// <summary>
    /// Makes the storage a play needs now: a system first shown in play (under a hidden screen, say) is woken
    /// there, and would build it then.
    /// </summary>
    public void Reserve() => ReserveForPlay();

    // Storage is made as the scene goes live, so that a first play in the middle of a level builds nothing.
    protected internal override void Awake() => ReserveForPlay();

    protected internal override void OnEnable()
    {
        if (playOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        // A hidden effect is over: it starts afresh when shown again.
        _playing = false;
        _emitting = false;
        _finishPending = false;
        _count = 0;
        LeaveLive();
    }

    internal override void OnDestroyedInternal() => LeaveLive();

    private void JoinLive()
    {
        if (_liveIndex >= 0) return;
        _liveIndex = _live.Count;
        _live.Add(this);
    }

    private void LeaveLive()
    {
        int i = _liveIndex;
        if (i < 0) return;
        int last = _live.Count - 1;
        if (i != last)
        {
            _live[i] = _live[last];
            _live[i]._liveIndex = i;
        }
        _live.RemoveAt(last);
        _liveIndex = -1;
    }

    /// <summary>Copies the settings (not the state) of another system, so a reused copy looks like its template.</summary>
    internal void CopySettingsFrom(ParticleSystem o)
    {
        playOnAwake = o.playOnAwake;
        loop = o.loop;
        duration = o.duration;
        startLifetime = o.startLifetime;
        startSpeed = o.startSpeed;
        startSize = o.startSize;
        startColorMode = o.startColorMode;
        startColor = o.startColor;
        startColorMin = o.startColorMin;
        endColor = o.endColor;
        endSizeMultiplier = o.endSizeMultiplier;
        gravityModifier = o.gravityModifier;
        emissionRate = o.emissionRate;
        if (bursts.Length == o.bursts.Length) o.bursts.AsSpan().CopyTo(bursts);
        else bursts = (ParticleBurst[])o.bursts.Clone();
        shape = o.shape;
        shapeRadius = o.shapeRadius;
        shapeAngle = o.shapeAngle;
        simulationSpace = o.simulationSpace;
        maxParticles = o.maxParticles;
        stopAction = o.stopAction;
        renderMode = o.renderMode;
        tumbleSpeed = o.tumbleSpeed;
    }

    private enum ChildOp { Play, Stop, StopAndClear, Clear }

    private static void ForChildren(Transform t, ChildOp op)
    {
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
        {
            var so = children[i].sceneObject;
            var comps = so._components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not ParticleSystem ps || ps._destroyed) continue;
                switch (op)
                {
                    case ChildOp.Play: ps.PlaySelf(); break;
                    case ChildOp.Stop: ps.StopSelf(false); break;
                    case ChildOp.StopAndClear: ps.StopSelf(true); break;
                    case ChildOp.Clear: ps._count = 0; break;
                }
            }
            ForChildren(children[i], op);
        }
    }

    /// <summary>Whether any system below this one (inactive ones aside) is still playing or has particles.</summary>
    private static bool ChildrenAlive(Transform t)
    {
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
        {
            var so = children[i].sceneObject;
            if (!so._activeSelf) continue;
            var comps = so._components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is ParticleSystem { _destroyed: false } ps && ps.isAlive) return true;
            if (ChildrenAlive(children[i])) return true;
        }
        return false;
    }

    internal static void ResetAll()
    {
        for (int i = _live.Count - 1; i >= 0; i--) _live[i]._liveIndex = -1;
        _live.Clear();
        _stepFrame = 0;
    }

    /// <summary>Sample a direction and start point of the shape, in the emitter's unscaled space.</summary>
    private void SampleShape(out Vector3 pos, out Vector3 dir)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                dir = RandomUnitVector();
                if (shape == ParticleShape.Hemisphere && dir.Z < 0f) dir.Z = -dir.Z;
                pos = dir * (shapeRadius * MathF.Cbrt(Random.value));
                return;
            }
            case ParticleShape.Cone:
            {
                var p = RandomInUnitDisc();
                float spread = MathF.Tan(Mathf.Clamp(shapeAngle, 0f, 89f) * Mathf.DEG_TO_RAD);
                pos = new Vector3(p.X * shapeRadius, p.Y * shapeRadius, 0f);
                dir = Vector3.Normalize(new Vector3(p.X * spread, p.Y * spread, 1f));
                return;
            }
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                return;
        }
    }

    private static Vector3 RandomUnitVector()
    {
        while (true)
        {
            var v = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            float l = v.LengthSquared();
            if (l > 1e-6f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }

    private static Vector2 RandomInUnitDisc()
    {
        while (true)
        {
            var v = new Vector2(Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
