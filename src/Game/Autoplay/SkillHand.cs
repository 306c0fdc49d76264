namespace Autoplay;

/// <summary>
/// The finger of a simulated player between its plan and the screen: it acts on what it planned a
/// reaction time ago, aims around that with a slowly drifting error, carries a dodge past its side before
/// settling back, and (for the wanderer) picks sides at random. A perfect hand passes the plan through.
/// </summary>
public sealed class SkillHand
{
    /// <summary>Frames over which the aiming error drifts from one value to the next.</summary>
    public const float NOISE_FRAMES = 45f;
    /// <summary>A change of planned side larger than this starts a new dodge.</summary>
    public const float DODGE = 0.4f;
    /// <summary>An overshoot ends this close to the side it aimed past.</summary>
    public const float SETTLED = 0.05f;
    /// <summary>Seconds between the wanderer's picks of a new side, at least and at most.</summary>
    public const float WANDER_MIN_SECONDS = 1.5f, WANDER_MAX_SECONDS = 4f;

    private Skill _skill = Skill.expert;
    private float[] _seen = new float[1];
    private int _seenCount;
    private int _seenNext;
    private bool _flying;
    private float _noise;
    private float _dodgeSide;
    private float? _overshootTo;
    private float _wanderSide;
    private int _wanderFrames;

    public void Prepare(Skill skill)
    {
        _skill = skill;
        if (_seen.Length != skill.reactionFrames + 1) _seen = new float[skill.reactionFrames + 1];
        Reset();
    }

    /// <summary>Forgets what was planned and aimed (a new attempt, or the axis changed between running and flying).</summary>
    public void Reset()
    {
        _seenCount = _seenNext = 0;
        _noise = 0;
        _overshootTo = null;
        _wanderFrames = 0;
    }

    /// <summary>
    /// Where the finger heads this frame, given the side the plan wants now, the side the player is at and the
    /// side's limits; null while it has not reacted to anything yet.
    /// </summary>
    public float? Aim(float planned, float side, float min, float max, bool flying, ref SkillRandom random)
    {
        if (flying != _flying)
        {
            _flying = flying;
            Reset();
        }
        var s = _skill;
        if (s.reactionFrames == 0 && s.aimNoise == 0 && s.overshoot == 0) return planned;
        // What was planned reactionFrames ago is acted on now.
        _seen[_seenNext] = planned;
        _seenNext = (_seenNext + 1) % _seen.Length;
        if (_seenCount < _seen.Length) _seenCount++;
        if (_seenCount < _seen.Length) return null;
        float acted = _seen[_seenNext];
        if (s.aimNoise > 0)
            _noise += -_noise / NOISE_FRAMES + s.aimNoise * MathF.Sqrt(2f / NOISE_FRAMES) * random.NextGaussian();
        float aim = acted + _noise;
        if (s.overshoot > 0)
        {
            if (MathF.Abs(acted - _dodgeSide) > DODGE)
            {
                // A new dodge: the finger swings past its side by a part of the way it has to go.
                _overshootTo = Math.Clamp(acted + s.overshoot * (acted - side), min, max);
                _dodgeSide = acted;
            }
            if (_overshootTo is float past)
            {
                if (MathF.Abs(past - side) <= SETTLED) _overshootTo = null;
                else aim = past + _noise;
            }
        }
        return Math.Clamp(aim, min, max);
    }

    /// <summary>The wanderer's side: a new one at random every few seconds, between the limits.</summary>
    public float Wander(float min, float max, ref SkillRandom random)
    {
        if (--_wanderFrames <= 0)
        {
            _wanderSide = random.Range(min, max);
            _wanderFrames = (int)(60 * random.Range(WANDER_MIN_SECONDS, WANDER_MAX_SECONDS));
        }
        return Math.Clamp(_wanderSide, min, max);
    }
}
