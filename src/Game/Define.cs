using Engine.Services;

/// <summary>Sound-effect names and the privacy page address.</summary>
public static class Define
{
    public const string SE_NAME_BUTTON_ENTER = "ButtonEnter";
    public const string SE_NAME_GAUGE = "Gauge";
    public const string SE_NAME_SUCCESS = "Success";
    public const string SE_NAME_FAIL = "Fail";
    public const string SE_NAME_UNLOCK = "Unlock";
    public const string SE_NAME_DAMAGE = "Damage";
    public const string SE_NAME_CRITICAL_DAMAGE = "CriticalDamage";
    public const string SE_NAME_FALL = "Fall";
    public const string SE_NAME_TURBO = "Turbo";
    public const string SE_NAME_UPGRADE = "Upgrade";
    public const string SE_NAME_DOWNGRADE = "Downgrade";
    public const string SE_NAME_GOAL_JUMP = "GoalJump";
    /// <summary>The skeleton's rattle as the run starts, whatever the kind.</summary>
    public const string SE_NAME_SKELOTON_COCKROACH = "SkeletonCockroach";
    public const string SE_NAME_STICKMAN = "Stickman";
    public const string SE_NAME_COIN = "Coin";
    public const string SE_NAME_GOAL = "Goal";
    public const string SE_NAME_GOAL_STEP = "GoalStep";
    public const string SE_NAME_BRICK = "Brick";
    public const string SE_NAME_GLASS = "Glass";
    public const string SE_NAME_SPIKE = "Spike";
    public const string SE_NAME_HURDLE = "Hurdle";
    public const string SE_NAME_RAMP = "Ramp";
    /// <summary>Footfalls of the light runners (a soft tap), the heavy ones (a low thud) and the formation (a crisp march).</summary>
    public const string SE_NAME_STEP_LIGHT = "StepLight";
    public const string SE_NAME_STEP_HEAVY = "StepHeavy";
    public const string SE_NAME_STEP_MARCH = "StepMarch";
    /// <summary>A rider knocked off its bone by a reducer, a wall or a spike: a clatter of bone.</summary>
    public const string SE_NAME_KNOCK_OFF = "KnockOff";
    /// <summary>A closed gate hit: a heavy metal thud that shudders in its frame.</summary>
    public const string SE_NAME_GATE_SHUDDER = "GateShudder";
    /// <summary>The runner dropping into a hole: a knock on the rim and a falling whoosh.</summary>
    public const string SE_NAME_PIT_FALL = "PitFall";
    /// <summary>The tick of a +N label, soft enough to sit under the sound of the gain itself.</summary>
    public const string SE_NAME_GAIN_TICK = "GainTick";

    /// <summary>Every effect name, in declaration order (the content gives each a clip).</summary>
    public static readonly string[] SE_NAMES =
    [
        SE_NAME_BUTTON_ENTER, SE_NAME_GAUGE, SE_NAME_SUCCESS, SE_NAME_FAIL, SE_NAME_UNLOCK, SE_NAME_DAMAGE,
        SE_NAME_CRITICAL_DAMAGE, SE_NAME_FALL, SE_NAME_TURBO, SE_NAME_UPGRADE, SE_NAME_DOWNGRADE,
        SE_NAME_GOAL_JUMP, SE_NAME_SKELOTON_COCKROACH, SE_NAME_STICKMAN, SE_NAME_COIN, SE_NAME_GOAL,
        SE_NAME_GOAL_STEP, SE_NAME_BRICK, SE_NAME_GLASS, SE_NAME_SPIKE, SE_NAME_HURDLE, SE_NAME_RAMP,
        SE_NAME_STEP_LIGHT, SE_NAME_STEP_HEAVY, SE_NAME_STEP_MARCH, SE_NAME_KNOCK_OFF, SE_NAME_GATE_SHUDDER,
        SE_NAME_PIT_FALL, SE_NAME_GAIN_TICK,
    ];

    /// <summary>The privacy policy's web address, a build setting; empty when the build names none.</summary>
    public static string APP_PRIVACY_URL => BuildSettings.current.Get(BuildSettings.PRIVACY_POLICY_URL);

    /// <summary>The privacy page shipped beside the game, opened when the build names no address.</summary>
    public const string PRIVACY_PAGE_FILE = "privacy.html";

    public static string PRIVACY_PAGE_PATH => Path.Combine(AppContext.BaseDirectory, PRIVACY_PAGE_FILE);
}
