namespace Player;

/// <summary>
/// Ends an attempt that could no longer end by itself, the way a fall off the course ends it: a runner that
/// makes no headway (held against a wall) or that has left the course (over no floor that could catch it,
/// above every height the course reaches, or past the goal without crossing its line).
/// </summary>
// After the movers: the step's position is the one they made.
[ExecutionOrder(100)]
public sealed class AttemptWatch : Behaviour
{
    /// <summary>An attempt whose player gains less than <see cref="MIN_HEADWAY"/> along the course in this long is lost.</summary>
    public const float STALL_SECONDS = 4f;
    public const float MIN_HEADWAY = 1f;

    /// <summary>How far beyond the box of the course's solid pieces (and its start) the player may go.</summary>
    public const float OUT_MARGIN = 10f;

    /// <summary>The ceiling: this far above the course's highest solid piece, or above the flier's highest height.</summary>
    public const float CEILING_MARGIN = 10f;

    /// <summary>A player this far past the goal line while still in play has passed the goal by.</summary>
    public const float PAST_GOAL = 3f;

    public const string STALLED_MESSAGE = "The player made no headway for 4 s: the attempt is lost.";
    public const string OUT_MESSAGE = "The player left the course: the attempt is lost.";
    public const string PAST_GOAL_MESSAGE = "The player passed the goal without crossing its line: the attempt is lost.";

    private PlayerRunMover? _run;
    private bool _isWatching;
    private float _markX;
    private float _stalledSeconds;

    protected override void Awake() => _run = GetComponent<PlayerRunMover>();

    protected override void FixedUpdate()
    {
        var gm = GameManager.InstanceIfAny;
        var movers = PlayerMoverController.Instance;
        if (gm is null || gm.state != GameState.Play || movers is not { isActive: true, isInGame: true })
        {
            _isWatching = false;
            return;
        }
        var p = transform.position;
        if (!_isWatching)
        {
            _isWatching = true;
            _markX = p.X;
            _stalledSeconds = 0;
        }

        if (p.X >= _markX + MIN_HEADWAY)
        {
            _markX = p.X;
            _stalledSeconds = 0;
        }
        else
        {
            _stalledSeconds += Time.fixedDeltaTime;
            if (_stalledSeconds >= STALL_SECONDS)
            {
                Lose(gm, STALLED_MESSAGE);
                return;
            }
        }

        if (gm.stage is not { hasCourseBox: true } stage) return;
        var box = stage.courseBox;
        float ceiling = MathF.Max(box.max.Y, Consts.PLAYER_MOVE_UP_MAX_POSITION_Y) + CEILING_MARGIN;
        float bottom = MathF.Min(box.min.Y, Consts.PLAYER_FALL_DEAD_POSITION_Y) - OUT_MARGIN;
        if (p.X < box.min.X - OUT_MARGIN || p.X > box.max.X + OUT_MARGIN || p.Z < box.min.Z - OUT_MARGIN || p.Z > box.max.Z + OUT_MARGIN
            || p.Y > ceiling || p.Y < bottom)
        {
            Lose(gm, OUT_MESSAGE);
            return;
        }
        if (stage.goal is { isJudging: false } goal && p.X > goal.goalLineX + PAST_GOAL) Lose(gm, PAST_GOAL_MESSAGE);
    }

    /// <summary>The fall's loss: every rider drops off, the player's own with them, which ends the attempt.</summary>
    private void Lose(GameManager gm, string why)
    {
        _isWatching = false;
        Debug.Log(why);
        PlayerStickmenController.InstanceIfAny?.RemoveAllStickmen(false);
        // With no rider left to drop, nothing else would end it.
        if (gm.state == GameState.Play) gm.EndGame(false);
        // A fall in progress ends where it is, as the fatal fall does.
        _run?.Land();
    }
}
