using Engine.Audio;

namespace Content.Audio;

/// <summary>Every sound effect of the game and the background track, rendered once per process.</summary>
public static class SoundBank
{
    private static Dictionary<string, AudioClip>? _effects;
    private static AudioClip? _music;
    private static AudioClip? _successMusic;

    /// <summary>Loudness of an effect's loudest moment, dB of full scale (<see cref="SoundLevel"/>).</summary>
    public const float EFFECT_LOUDNESS = -16f;
    /// <summary>Footfalls and a rider's pop, heard several times a second, sit a little below the rest.</summary>
    public const float FREQUENT_LOUDNESS = EFFECT_LOUDNESS - 4;
    /// <summary>The counter's tick only accompanies louder sounds.</summary>
    public const float TICK_LOUDNESS = EFFECT_LOUDNESS - 7;
    /// <summary>No effect peaks above this, dB of full scale: a spiky sound is held down rather than let out hot.</summary>
    public const float PEAK_CEILING = -6f;

    /// <summary>The loudness an effect is brought to, by its role.</summary>
    public static float TargetLoudness(string name) => name switch
    {
        Define.SE_NAME_STEP_LIGHT or Define.SE_NAME_STEP_HEAVY or Define.SE_NAME_STEP_MARCH or Define.SE_NAME_STICKMAN => FREQUENT_LOUDNESS,
        Define.SE_NAME_GAIN_TICK => TICK_LOUDNESS,
        _ => EFFECT_LOUDNESS,
    };

    private static Task<(Dictionary<string, AudioClip>, AudioClip, AudioClip)>? _rendering;

    /// <summary>Effect clips by their effect name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> effects => _effects ??= Rendered()?.Item1 ?? BuildEffects();

    /// <summary>The cheerful looping background track.</summary>
    public static AudioClip music => _music ??= Rendered()?.Item2 ?? Music.Build();

    /// <summary>A short bright loop for a won level.</summary>
    public static AudioClip successMusic => _successMusic ??= Rendered()?.Item3 ?? Music.BuildSuccess();

    /// <summary>
    /// Starts rendering every sound on a worker, so that the launch goes on while the track is made; the
    /// first scene that asks for a sound waits for the rest of the work, if any is left.
    /// </summary>
    public static void RenderInBackground()
    {
        if (_rendering is not null || _effects is not null) return;
        _rendering = Task.Run(static () => (BuildEffects(), Music.Build(), Music.BuildSuccess()));
    }

    private static (Dictionary<string, AudioClip>, AudioClip, AudioClip)? Rendered() => _rendering?.Result;

    private static Dictionary<string, AudioClip> BuildEffects()
    {
        var d = new Dictionary<string, AudioClip>();
        // Every effect is brought to its role's loudness, whatever its shape.
        void Add(string name, Synth s) => d[name] = s.ToClipAtLoudness(name, TargetLoudness(name), PEAK_CEILING);

        Add(Define.SE_NAME_BUTTON_ENTER, new Synth(0.09f).Tone(0, 0.09f, 880, 1320, 1, Wave.Triangle, release: 0.07f));
        Add(Define.SE_NAME_GAUGE, new Synth(0.06f).Tone(0, 0.06f, 660, 700, 1, Wave.Triangle, release: 0.035f));
        Add(Define.SE_NAME_SUCCESS, new Synth(1.3f)
            .Note(0.00f, 0.18f, 72, 1, Wave.Square).Note(0.15f, 0.18f, 76, 1, Wave.Square)
            .Note(0.30f, 0.18f, 79, 1, Wave.Square).Note(0.45f, 0.80f, 84, 1, Wave.Square)
            .Note(0.45f, 0.80f, 76, 0.6f).Note(0.45f, 0.80f, 79, 0.6f));
        Add(Define.SE_NAME_FAIL, new Synth(1.1f)
            .Note(0.0f, 0.3f, 67, 1, Wave.Triangle).Note(0.28f, 0.3f, 65, 1, Wave.Triangle)
            .Note(0.56f, 0.5f, 63, 1, Wave.Triangle).Tone(0.56f, 0.5f, Synth.Hz(63), Synth.Hz(62), 0.5f, Wave.Sine, vibrato: 5));
        Add(Define.SE_NAME_UNLOCK, new Synth(0.9f)
            .Note(0.0f, 0.25f, 84, 1).Note(0.08f, 0.25f, 88, 1).Note(0.16f, 0.25f, 91, 1).Note(0.24f, 0.6f, 96, 1)
            .Noise(0.2f, 0.5f, 0.08f, 6000, 9000));
        Add(Define.SE_NAME_DAMAGE, new Synth(0.28f).Tone(0, 0.28f, 140, 45, 1, Wave.Sine, release: 0.25f)
            .Noise(0, 0.08f, 0.5f, 1200, 300));
        Add(Define.SE_NAME_CRITICAL_DAMAGE, new Synth(0.55f).Tone(0, 0.5f, 120, 35, 1, Wave.Sine)
            .Noise(0, 0.35f, 0.7f, 2500, 200).Tone(0.05f, 0.3f, 300, 90, 0.3f, Wave.Square));
        Add(Define.SE_NAME_FALL, new Synth(0.7f).Tone(0, 0.7f, 900, 180, 1, Wave.Triangle, release: 0.3f));
        Add(Define.SE_NAME_TURBO, new Synth(0.55f).Noise(0, 0.55f, 0.8f, 400, 5000, 0.05f)
            .Tone(0, 0.5f, 220, 880, 0.35f, Wave.Saw, attack: 0.05f));
        Add(Define.SE_NAME_UPGRADE, new Synth(0.6f).Tone(0, 0.45f, 330, 990, 1, Wave.Square, attack: 0.01f)
            .Note(0.4f, 0.2f, 88, 0.6f));
        Add(Define.SE_NAME_DOWNGRADE, new Synth(0.5f).Tone(0, 0.5f, 990, 330, 1, Wave.Square, attack: 0.01f));
        Add(Define.SE_NAME_GOAL_JUMP, new Synth(0.2f).Tone(0, 0.2f, 400, 760, 1, Wave.Sine, release: 0.15f));
        Add(Define.SE_NAME_SKELOTON_COCKROACH, Rattle());
        // A soft pop: a breath of noise for the lip, a round body whose pitch drops as it dies, a faint overtone.
        Add(Define.SE_NAME_STICKMAN, new Synth(0.12f).Noise(0, 0.006f, 0.3f, 5000, 2500, 0.0005f, highPass: 900)
            .Strike(0.001f, 1050, 560, 1, 0.022f).Strike(0.001f, 2350, 1500, 0.2f, 0.007f));
        Add(Define.SE_NAME_COIN, new Synth(0.4f).Note(0, 0.1f, 83, 1, brightness: 0.5f).Note(0.08f, 0.32f, 88, 1, brightness: 0.5f));
        Add(Define.SE_NAME_GOAL, new Synth(0.9f).Note(0, 0.9f, 72, 1).Note(0, 0.9f, 76, 0.8f).Note(0, 0.9f, 79, 0.8f)
            .Noise(0, 0.4f, 0.25f, 800, 6000, 0.05f));
        Add(Define.SE_NAME_GOAL_STEP, new Synth(0.12f).Tone(0, 0.12f, 1050, 950, 1, Wave.Sine, release: 0.11f)
            .Tone(0, 0.05f, 2600, 2400, 0.3f));
        var brick = new Synth(0.45f);
        for (int i = 0; i < 5; i++) brick.Noise(i * 0.07f, 0.12f, 1 - i * 0.15f, 900, 250);
        Add(Define.SE_NAME_BRICK, brick.Tone(0, 0.2f, 110, 60, 0.6f));
        Add(Define.SE_NAME_GLASS, new Synth(0.55f).Noise(0, 0.4f, 0.7f, 7000, 4000)
            .Tone(0.00f, 0.3f, 3100, 3100, 0.3f).Tone(0.05f, 0.35f, 4200, 4200, 0.25f).Tone(0.1f, 0.4f, 2700, 2700, 0.25f));
        Add(Define.SE_NAME_SPIKE, new Synth(0.35f).Tone(0, 0.35f, 523, 523, 0.6f).Tone(0, 0.3f, 1370, 1370, 0.4f)
            .Tone(0, 0.25f, 2117, 2117, 0.3f).Noise(0, 0.04f, 0.5f, 5000, 2000));
        Add(Define.SE_NAME_HURDLE, GateOpening());
        Add(Define.SE_NAME_RAMP, new Synth(0.35f).Tone(0, 0.35f, 200, 520, 1, Wave.Sine, vibrato: 14));
        // Footfalls: soft, low and short, so that hearing them for minutes never tires.
        Add(Define.SE_NAME_STEP_LIGHT, new Synth(0.12f).Tone(0, 0.1f, 190, 95, 1, Wave.Sine, attack: 0.003f, release: 0.09f)
            .Noise(0, 0.05f, 0.35f, 900, 300, 0.003f));
        Add(Define.SE_NAME_STEP_HEAVY, new Synth(0.24f).Tone(0, 0.22f, 105, 42, 1, Wave.Sine, attack: 0.004f, release: 0.2f)
            .Noise(0, 0.09f, 0.45f, 600, 150, 0.004f));
        Add(Define.SE_NAME_STEP_MARCH, new Synth(0.11f).Noise(0, 0.05f, 0.6f, 2400, 700, 0.003f)
            .Tone(0, 0.08f, 250, 160, 0.6f, Wave.Sine, attack: 0.003f, release: 0.07f));
        Add(Define.SE_NAME_KNOCK_OFF, KnockOff());
        Add(Define.SE_NAME_GATE_SHUDDER, GateShudder());
        // A knock on the rim, then the air rushing past as the runner drops, with a hollow falling tone.
        Add(Define.SE_NAME_PIT_FALL, new Synth(0.65f).Strike(0.005f, 190, 120, 0.8f, 0.035f).Noise(0.005f, 0.04f, 0.4f, 1500, 600, 0.002f)
            .Noise(0.02f, 0.6f, 0.7f, 2600, 300, 0.08f, highPass: 150).Tone(0.03f, 0.55f, 560, 150, 0.3f, Wave.Sine, attack: 0.05f, vibrato: 7));
        // A small wooden tick.
        Add(Define.SE_NAME_GAIN_TICK, new Synth(0.04f).Strike(0.003f, 1900, 1800, 1, 0.006f).Strike(0.003f, 3100, 3000, 0.3f, 0.004f));
        return d;
    }

    /// <summary>The bones of a skeleton clacking together as it sets off: dry knocks, close together, each pitched a little apart.</summary>
    private static Synth Rattle()
    {
        var s = new Synth(0.55f);
        float[] gains = [0.45f, 0.7f, 0.75f, 0.85f, 0.8f, 0.85f, 0.75f, 0.65f, 0.5f, 0.35f, 0.25f];
        for (int i = 0; i < gains.Length; i++)
        {
            float t = i * 0.036f + (i % 3 == 1 ? 0.007f : 0), g = gains[i], pitch = 1 + 0.05f * ((i * 7 % 5) - 2);
            BoneKnock(s, t, g, pitch);
        }
        return s;
    }

    /// <summary>One dry knock of bone on bone.</summary>
    private static void BoneKnock(Synth s, float t, float gain, float pitch)
    {
        s.Strike(t, 1450 * pitch, 1380 * pitch, gain, 0.018f).Strike(t, 2420 * pitch, 2300 * pitch, 0.45f * gain, 0.008f)
            .Strike(t, 430 * pitch, 410 * pitch, 0.35f * gain, 0.03f).Noise(t, 0.004f, 0.2f * gain, 6000, 3000, 0.0005f, highPass: 1500);
    }

    /// <summary>A rider knocked off: a few knocks of bone scattering, over a short falling tone.</summary>
    private static Synth KnockOff()
    {
        var s = new Synth(0.32f);
        BoneKnock(s, 0, 0.8f, 0.62f);
        BoneKnock(s, 0.045f, 0.6f, 0.8f);
        BoneKnock(s, 0.085f, 0.45f, 0.7f);
        BoneKnock(s, 0.13f, 0.25f, 0.75f);
        return s.Tone(0.01f, 0.22f, 700, 260, 0.5f, Wave.Sine, attack: 0.01f);
    }

    /// <summary>
    /// Steel plates struck: a thud under the inharmonic modes of a free bar (1 : 2.76 : 5.40 : 8.93), the higher
    /// ones dying first, and the grit of the impact. The lowest mode rings for ring seconds.
    /// </summary>
    private static void Clank(Synth s, float t, float gain, float ring, float pitch = 1f)
    {
        float f = 260 * pitch, tau = ring / 5;
        s.Strike(t, 95, 55, 0.55f * gain, 0.06f).Noise(t, 0.012f, 0.4f * gain, 3000, 800, 0.0005f)
            .Strike(t, f, f * 0.995f, 0.6f * gain, tau).Strike(t, f * 2.76f, f * 2.75f, 0.45f * gain, 0.5f * tau)
            .Strike(t, f * 5.40f, f * 5.38f, 0.3f * gain, 0.3f * tau).Strike(t, f * 8.93f, f * 8.9f, 0.15f * gain, 0.18f * tau);
    }

    /// <summary>
    /// A gate swinging open: its latch clicks, the plates land with a clank 0.2 s later and rattle on their
    /// hinges, and two smaller clanks follow as they bounce (the gate's own motion, after its sound delay).
    /// </summary>
    private static Synth GateOpening()
    {
        var s = new Synth(1.2f);
        s.Strike(0, 1800, 1760, 0.3f, 0.01f).Strike(0, 2900, 2850, 0.15f, 0.006f).Noise(0, 0.005f, 0.2f, 5000, 3000, 0.0005f, highPass: 1000);
        Clank(s, 0.2f, 1, ring: 1);
        float[] rattle = [0.05f, 0.09f, 0.125f, 0.155f];
        for (int i = 0; i < rattle.Length; i++)
            s.Strike(0.2f + rattle[i], 1150 + 60 * i, 1120 + 60 * i, 0.22f - 0.04f * i, 0.015f).Strike(0.2f + rattle[i], 1930 - 50 * i, 1900 - 50 * i, 0.12f - 0.02f * i, 0.01f);
        Clank(s, 0.6f, 0.45f, ring: 0.6f, pitch: 1.02f);
        Clank(s, 0.8f, 0.2f, ring: 0.4f, pitch: 1.03f);
        return s;
    }

    /// <summary>A closed gate hit: a heavy thud, then the plates shudder in the frame, swelling and dying, each knock a touch off pitch.</summary>
    private static Synth GateShudder()
    {
        var s = new Synth(0.7f);
        s.Strike(0, 110, 55, 0.45f, 0.06f).Noise(0, 0.02f, 0.3f, 1800, 500, 0.002f);
        float[] gains = [0.35f, 0.55f, 0.5f, 0.42f, 0.34f, 0.26f, 0.18f, 0.12f];
        for (int i = 0; i < gains.Length; i++)
        {
            float t = 0.005f + i * 0.04f, g = gains[i], f = 190 * (i % 2 == 0 ? 1 : 1.025f);
            s.Strike(t, f, f, g, 0.07f).Strike(t, f * 2.76f, f * 2.75f, 0.6f * g, 0.045f).Strike(t, f * 5.4f, f * 5.38f, 0.3f * g, 0.03f);
        }
        return s;
    }

}
