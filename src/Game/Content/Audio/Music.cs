using Engine.Audio;

namespace Content.Audio;

/// <summary>
/// The background track: 32 bars at 124 bpm in C major, about a minute before it repeats, in four
/// sections of eight bars. A: a bouncy tune over plucked chords; B: a higher, singing line over held
/// chords with hand claps; A′: the tune again, brightened by a bell counter-line; C: a light breakdown
/// of bell arpeggios that builds back up into A. It is rendered as a loop, so the last bar's notes ring
/// on into the first and the repeat has no seam.
/// </summary>
internal static class Music
{
    public const float BPM = 124f;
    public const float BEAT = 60f / BPM;
    public const float BAR = 4 * BEAT;
    public const int BARS = 32;
    public const float SECONDS = BARS * BAR;
    private const float EIGHTH = BEAT / 2;

    // One chord a bar, as MIDI roots of major (M) or minor (m) triads.
    private static readonly string[] CHORDS =
    [
        "C", "Am", "F", "G", "C", "Am", "F", "G",
        "F", "G", "Em", "Am", "Dm", "G", "C", "G",
        "C", "Am", "F", "G", "C", "Am", "F", "G",
        "Am", "F", "C", "G", "Am", "F", "Dm", "G",
    ];

    // Eight eighths a bar: a note, "." holds the one before, "-" rests.
    private const string TUNE_A =
        "E5 . G5 . E5 D5 C5 . | A4 . C5 . E5 . D5 . | C5 . A4 . C5 D5 E5 . | D5 . . . - - G4 . |" +
        "E5 . G5 . E5 D5 C5 . | A4 . C5 . E5 . A5 . | G5 . F5 E5 D5 . C5 . | D5 . E5 . D5 . - - |";
    private const string TUNE_B =
        "A5 . . . C6 . A5 . | B5 . . . D6 . B5 . | G5 . . E5 . . G5 . | A5 . . . - - E5 . |" +
        "F5 . A5 . D6 . C6 . | B5 . A5 . G5 . D5 . | E5 . . . G5 . . . | D5 . G5 . B5 . D6 . |";
    private const string TUNE_A2 =
        "E5 . G5 . E5 D5 C5 . | A4 . C5 . E5 . D5 . | C5 . A4 . C5 D5 E5 . | D5 . . . - - G5 . |" +
        "E6 . G6 . E6 D6 C6 . | A5 . C6 . E6 . A6 . | G6 . F6 E6 D6 . C6 . | D6 . E6 . D6 . - - |";
    private const string TUNE_C =
        "C6 . . . B5 . A5 . | A5 . . . G5 . F5 . | G5 . . . E5 . C5 . | D5 . . . - - - - |" +
        "E5 . A5 . C6 . A5 . | F5 . A5 . C6 . A5 . | F5 . E5 . D5 . F5 . | G5 . . . B4 . D5 . |";

    public static AudioClip Build()
    {
        var s = new Synth(SECONDS, loop: true);
        for (int bar = 0; bar < BARS; bar++)
        {
            float t0 = bar * BAR;
            int section = bar / 8, inSection = bar % 8;
            var chord = Triad(CHORDS[bar]);
            Bass(s, t0, chord[0] - 24, section, inSection);
            Harmony(s, t0, chord, section, inSection);
            Drums(s, t0, section, inSection);
        }
        Tune(s, 0, TUNE_A, 0.30f, Wave.Triangle, 0.25f);
        Tune(s, 8, TUNE_B, 0.22f, Wave.Square, 0.1f);
        Tune(s, 16, TUNE_A2, 0.28f, Wave.Triangle, 0.3f);
        Tune(s, 24, TUNE_C, 0.30f, Wave.Sine, 0.5f);
        return s.ToClip("Bgm", 0.5f);
    }

    /// <summary>The won level's music: a short bright fanfare that loops.</summary>
    public static AudioClip BuildSuccess()
    {
        const float beat = 60f / 140f;
        var s = new Synth(8 * beat, loop: true);
        int[] line = [72, 76, 79, 84, 79, 76, 77, 79];
        for (int i = 0; i < line.Length; i++) s.Note(i * beat, beat * 0.9f, line[i], 0.3f, Wave.Square, 0.2f)
            .Note(i * beat, beat * 0.9f, line[i] - 24, 0.3f, Wave.Triangle, 0);
        return s.ToClip("SuccessBgm", 0.5f);
    }

    private static void Bass(Synth s, float t0, int root, int section, int bar)
    {
        switch (section)
        {
            case 1:
                // Held roots under the singing line, a push on the last eighth.
                s.Note(t0, BAR * 0.45f, root, 0.5f, Wave.Triangle, 0.1f).Note(t0 + 2 * BEAT, BAR * 0.4f, root, 0.45f, Wave.Triangle, 0.1f)
                    .Note(t0 + 7 * EIGHTH, EIGHTH * 0.8f, root + 7, 0.3f, Wave.Triangle, 0.1f);
                break;
            case 3 when bar < 4:
                break; // the breakdown drops the bass
            default:
                // Root and octave, bouncing on the eighths.
                for (int e = 0; e < 8; e++)
                    s.Note(t0 + e * EIGHTH, EIGHTH * 0.8f, root + ((e & 1) == 1 ? 12 : 0), (e & 1) == 0 ? 0.5f : 0.3f, Wave.Triangle, 0.1f);
                break;
        }
    }

    private static void Harmony(Synth s, float t0, int[] chord, int section, int bar)
    {
        switch (section)
        {
            case 1:
                // A held chord that swells in.
                foreach (var n in chord) s.Tone(t0, BAR, Synth.Hz(n), Synth.Hz(n), 0.07f, Wave.Triangle, attack: 0.25f, release: 0.6f);
                break;
            case 3:
                // Bell arpeggios up and down the chord.
                int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
                for (int e = 0; e < 8; e++)
                    s.Note(t0 + e * EIGHTH, EIGHTH * 1.6f, chord[order[e]] + 12, 0.11f, Wave.Sine, 0.6f);
                break;
            default:
                // Plucked chords off the beat.
                for (int b = 0; b < 4; b++)
                    foreach (var n in chord) s.Note(t0 + b * BEAT + EIGHTH, BEAT * 0.35f, n, 0.1f, Wave.Square, 0.1f);
                if (section == 2)
                    for (int b = 0; b < 4; b++) s.Note(t0 + b * BEAT, BEAT * 0.9f, chord[b % 3] + 24, 0.06f, Wave.Sine, 0.6f);
                break;
        }
    }

    private static void Drums(Synth s, float t0, int section, int bar)
    {
        bool breakdown = section == 3 && bar < 4;
        for (int b = 0; b < 4; b++)
        {
            float t = t0 + b * BEAT;
            bool kick = !breakdown && (b % 2 == 0 || section == 3);
            if (kick) s.Tone(t, 0.14f, 130f, 48f, 0.55f, Wave.Sine, attack: 0.002f, release: 0.12f);
            if (section == 1 && b % 2 == 1) s.Noise(t, 0.09f, 0.22f, 2200f, 900f);
            s.Noise(t + EIGHTH, 0.03f, breakdown ? 0.05f : 0.08f, 8000f, 6000f);
        }
        // The breakdown's last bar rolls back into the tune.
        if (section == 3 && bar == 7)
            for (int e = 0; e < 8; e++) s.Noise(t0 + e * EIGHTH, 0.06f, 0.06f + 0.02f * e, 2500f, 1200f);
    }

    private static void Tune(Synth s, int firstBar, string tune, float gain, Wave wave, float brightness)
    {
        var slots = new List<string>();
        foreach (var token in tune.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (token != "|") slots.Add(token);
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] is "." or "-") continue;
            int len = 1;
            while (i + len < slots.Count && slots[i + len] == ".") len++;
            s.Note(firstBar * BAR + i * EIGHTH, len * EIGHTH * 0.92f, Midi(slots[i]), gain, wave, brightness);
        }
    }

    private static readonly string[] NAMES = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>A note name with its octave ("E5") as a MIDI number (C4 = 60).</summary>
    private static int Midi(string name)
    {
        int octave = name[^1] - '0';
        return Array.IndexOf(NAMES, name[..^1]) + 12 * (octave + 1);
    }

    /// <summary>A root-position triad from its name: "C" major, "Am" minor, rooted in the fourth octave.</summary>
    private static int[] Triad(string name)
    {
        bool minor = name.EndsWith('m');
        int root = Array.IndexOf(NAMES, minor ? name[..^1] : name) + 60;
        if (root > 65) root -= 12; // keep every chord between F3 and F4 so the voicing stays close
        return [root, root + (minor ? 3 : 4), root + 7];
    }
}
