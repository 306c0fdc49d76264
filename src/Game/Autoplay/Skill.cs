namespace Autoplay;

/// <summary>How a simulated player moves its finger while the level plays.</summary>
public enum Steering
{
    /// <summary>Presses start and never touches the screen while the level plays.</summary>
    None,
    /// <summary>Drags now and then towards a side picked at random, without looking at the course.</summary>
    Wander,
    /// <summary>Reads the course ahead and steers along the cheapest line it sees.</summary>
    Plan,
}

/// <summary>
/// One simulated player: how far ahead it reads the course, how late and how roughly its finger follows
/// what it planned, and how often it gets a piece wrong. Every skill plays through the same pointer input;
/// only these numbers differ.
/// </summary>
/// <param name="lookAhead">Units of course ahead of the player that it reads and plans over.</param>
/// <param name="reactionFrames">Frames between seeing where to go and the finger moving there.</param>
/// <param name="handStep">Largest side move of the finger a frame, in course units (the flier's is half as much again).</param>
/// <param name="aimNoise">Spread of where it aims around its planned line (units), drifting slowly.</param>
/// <param name="overshoot">Part of each dodge that is carried past the planned side before it settles back.</param>
/// <param name="misreadChance">Chance, for each reducer and each opener, that it reads the piece wrong for the attempt:
/// a reducer's number taken as a third of what it says, an opener not taken for the key to its gate.</param>
/// <param name="forkJudgement">Chance, for each fork, that it weighs both lanes; otherwise it keeps to a lane picked at random unless that lane shows a sure loss.</param>
/// <param name="timingError">Spread, in seconds, of its misjudgement of when it meets each moving obstacle (drawn for the attempt):
/// it foresees a sliding panel or a spike row where it will stand that much later or earlier.</param>
public sealed record Skill(
    string name,
    Steering steering,
    float lookAhead,
    int reactionFrames,
    float handStep,
    float aimNoise,
    float overshoot,
    float misreadChance,
    float forkJudgement,
    float timingError)
{
    public const string DEFAULT = "expert";

    /// <summary>Every skill, from the idlest hand to the best.</summary>
    public static readonly IReadOnlyList<Skill> all =
    [
        //      name         steering         look  react  step   noise  over   misread fork  timing
        new("handsoff", Steering.None,    0f,   0,     0f,    0f,    0f,    0f,     0f,   0f),
        new("wanderer", Steering.Wander,  0f,   0,     0.04f, 0f,    0f,    0f,     0f,   0f),
        new("novice",   Steering.Plan,    16f,  10,    0.09f, 0.2f,  0.15f, 0.15f,  0.4f, 0.3f),
        new("casual",   Steering.Plan,    30f,  6,     0.15f, 0.1f,  0.1f,  0.05f,  0.8f, 0.12f),
        new("expert",   Steering.Plan,    Autopilot.HORIZON, 0, Autopilot.MAX_RUN_STEP, 0f, 0f, 0f, 1f, 0f),
    ];

    public static Skill expert => Named(DEFAULT)!;

    /// <summary>The skill of that name (any case), or null.</summary>
    public static Skill? Named(string? name)
    {
        foreach (var s in all)
            if (string.Equals(s.name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    /// <summary>The names, for messages: "handsoff, wanderer, ...".</summary>
    public static string names => string.Join(", ", all.Select(s => s.name));
}
