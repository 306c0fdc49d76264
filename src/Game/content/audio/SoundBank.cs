using Engine.Audio;

namespace Content.Audio;

/// <summary>Every sound effect of the game and the background track, rendered once per process.</summary>
public static class SoundBank
{
    private static Dictionary<string, AudioClip>? _effects;
    private static AudioClip? _music;
    private static AudioClip? _successMusic;

    /// <summary>Loudest moment of an effect, dBFS RMS over the synth's loudness window.</summary>
    public const float EFFECT_LOUDNESS = -15f;
    public const float STEP_LOUDNESS = -19f;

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
        // Every effect is brought to one loudness, whatever its shape; footsteps, heard several times a
        // second, sit a little below the rest.
        void Add(string name, Synth s) => d[name] = s.ToClipAtLoudness(name, EFFECT_LOUDNESS);
        void AddStep(string name, Synth s) => d[name] = s.ToClipAtLoudness(name, STEP_LOUDNESS);

        Add(Define.SE_NAME_BUTTON_ENTER, new Synth(0.09f).Tone(0, 0.09f, 880, 1320, 1, Wave.Triangle, release: 0.07f));
        Add(Define.SE_NAME_GAUGE, new Synth(0.06f).Tone(0, 0.06f, 660, 700, 1, Wave.Triangle, release: 0.05f));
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
        var rattle = new Synth(0.45f);
        for (int i = 0; i < 7; i++) rattle.Noise(i * 0.06f, 0.03f, 1, 4000, 2500).Tone(i * 0.06f, 0.03f, 1800 - i * 90, 1500 - i * 90, 0.4f);
        Add(Define.SE_NAME_SKELOTON_COCKROACH, rattle);
        Add(Define.SE_NAME_STICKMAN, new Synth(0.09f).Tone(0, 0.09f, 900, 420, 1, Wave.Sine, release: 0.08f));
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
        Add(Define.SE_NAME_HURDLE, new Synth(0.35f).Tone(0, 0.12f, 250, 180, 1, Wave.Square).Tone(0.15f, 0.18f, 320, 220, 0.8f, Wave.Square));
        Add(Define.SE_NAME_RAMP, new Synth(0.35f).Tone(0, 0.35f, 200, 520, 1, Wave.Sine, vibrato: 14));
        // Footfalls: soft, low and short, so that hearing them for minutes never tires.
        AddStep(Define.SE_NAME_STEP_LIGHT, new Synth(0.12f).Tone(0, 0.1f, 190, 95, 1, Wave.Sine, attack: 0.003f, release: 0.09f)
            .Noise(0, 0.05f, 0.35f, 900, 300, 0.003f));
        AddStep(Define.SE_NAME_STEP_HEAVY, new Synth(0.24f).Tone(0, 0.22f, 105, 42, 1, Wave.Sine, attack: 0.004f, release: 0.2f)
            .Noise(0, 0.09f, 0.45f, 600, 150, 0.004f));
        AddStep(Define.SE_NAME_STEP_MARCH, new Synth(0.11f).Noise(0, 0.05f, 0.6f, 2400, 700, 0.003f)
            .Tone(0, 0.08f, 250, 160, 0.6f, Wave.Sine, attack: 0.003f, release: 0.07f));
        return d;
    }

}
