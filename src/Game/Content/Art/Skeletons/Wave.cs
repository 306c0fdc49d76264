namespace Content.Art.Skeletons;

/// <summary>
/// One joint's share of a looping gait: its rest pose turned and moved by a bias plus an amplitude times a
/// sine of the cycle. Gaits are static tables of these, so every copy of a kind shares them.
/// </summary>
public readonly struct Wave
{
    public readonly int joint;
    /// <summary>Euler degrees added to the rest rotation: bias + amplitude × wave.</summary>
    public readonly Vector3 rotBias, rotAmp;
    /// <summary>Offset from the rest position in the parent's space: bias + amplitude × wave.</summary>
    public readonly Vector3 posBias, posAmp;
    /// <summary>Where in the cycle this joint is (0..1); opposite legs differ by a half.</summary>
    public readonly float phase;
    /// <summary>Swings per cycle (a body bobs twice while each leg steps once).</summary>
    public readonly int harmonic;
    /// <summary>The wave is |sin|: a hop or a bob that only ever rises from the rest pose.</summary>
    public readonly bool rectified;

    public Wave(int joint, Vector3 rotAmp, float phase = 0f, Vector3 rotBias = default, Vector3 posAmp = default,
        Vector3 posBias = default, int harmonic = 1, bool rectified = false)
    {
        this.joint = joint;
        this.rotAmp = rotAmp;
        this.phase = phase;
        this.rotBias = rotBias;
        this.posAmp = posAmp;
        this.posBias = posBias;
        this.harmonic = harmonic;
        this.rectified = rectified;
    }

    /// <summary>A joint held still in a pose (a tucked leg, a raised tail).</summary>
    public static Wave Hold(int joint, Vector3 rot, Vector3 pos = default) => new(joint, default, 0f, rot, default, pos);

    /// <summary>Writes every joint of a table at a point of the cycle (0..1).</summary>
    public static void Apply(Engine.Animation.AnimationPose pose, float cycle, Wave[] waves)
    {
        for (int i = 0; i < waves.Length; i++)
        {
            ref readonly var w = ref waves[i];
            float s = MathF.Sin(2f * MathF.PI * (w.harmonic * cycle + w.phase));
            if (w.rectified) s = MathF.Abs(s);
            if (w.rotAmp != Vector3.Zero || w.rotBias != Vector3.Zero) pose.RotateFromRest(w.joint, w.rotBias + w.rotAmp * s);
            if (w.posAmp != Vector3.Zero || w.posBias != Vector3.Zero) pose.MoveFromRest(w.joint, w.posBias + w.posAmp * s);
        }
    }
}
