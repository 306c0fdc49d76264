using System.Diagnostics;
using Engine.Input;
using Engine.UI;
using Player;
using Skeleton;
using ui;

namespace Autoplay;

/// <summary>
/// Plays the game like a player with one finger: presses start, steers by dragging the pointer the way
/// the desktop's mouse does, and on the end screens declines the reward offer and presses next, or
/// presses retry. Each frame it looks at the course ahead of the player (a <see cref="CourseView"/>),
/// plans the cheapest line a finger can steer (a <see cref="LanePlan"/>) and drags towards it. Lives on
/// the persistent layer, so it carries on from level to level, and keeps a record of every attempt.
/// How well it plays is its <see cref="Skill"/>: the expert reads far and steers exactly; lesser skills
/// read less, react late, aim roughly and misread pieces, each attempt drawn from the run's seed.
/// </summary>
// Late in the frame: the input manager has passed on the last drag, so the player's body is where it put it.
[ExecutionOrder(1000)]
public sealed class Autopilot : Behaviour
{
    /// <summary>How far ahead of the player the course is looked at: about what the camera shows.</summary>
    public const float HORIZON = 60f;
    public const float SLICE = 0.5f;
    /// <summary>Largest steering move a frame: a quick but human drag (12 units a second).</summary>
    public const float MAX_RUN_STEP = 0.2f;
    public const float MAX_FLY_STEP = 0.3f;
    /// <summary>A button is pressed once it has stood still and fully shown for this many frames.</summary>
    public const int BUTTON_STEADY_FRAMES = 6;
    /// <summary>Attempts at one level before the run gives up on it (a broken stage must not loop for ever).</summary>
    public const int DEFAULT_MAX_ATTEMPTS = 4;

    public static Autopilot? current { get; private set; }

    /// <summary>The run stops once this level is won (null: it plays on).</summary>
    public int? lastLevel;
    public int maxAttemptsPerLevel = DEFAULT_MAX_ATTEMPTS;
    /// <summary>Records the managed heap after a full collection as each level begins (slow: soak runs only).</summary>
    public bool measureHeap;

    public Skill skill { get; private set; } = Skill.expert;
    /// <summary>The run's seed: with the same skill, the same seed plays every attempt the same way.</summary>
    public int seed { get; private set; }

    /// <summary>Set to "1", the host's autopilot measures the heap at each level's start.</summary>
    public const string MEASURE_HEAP_VARIABLE = "RATTLEBONES_HEAP_AT_LEVEL_START";

    public readonly List<LevelRecord> records = new(RECORDS_AHEAD);
    private const int RECORDS_AHEAD = 32;

    /// <summary>True once the last level is won, or a level has used up its attempts.</summary>
    public bool finished { get; private set; }

    private readonly CourseView _view = new();
    private LanePlan _runPlan = RunPlan(HORIZON);
    private LanePlan _flyPlan = FlyPlan(HORIZON);
    private readonly SkillHand _hand = new();
    private SkillRandom _random;
    // The attempt whose pieces have been read the skill's way (see CourseView.Perceive).
    private Stage? _perceived;
    private readonly Stopwatch _wall = new();
    // Room for the shapes of the largest kind fully ridden, so that a pickup never grows the list.
    private readonly List<Engine.Physics.Collider> _bodyColliders = new(256);
    private PlayerController? _bodyOwner;
    private int _bodyVersion;

    private GameManager? _gm;
    private LevelRecord? _attempt;
    private int _coinsAtStart;
    private long? _heapAtStart;
    private int _attemptLevel;
    private int _attemptsOnLevel;
    private bool _clicking;
    private bool _held;
    private Vector2 _pointer;
    private Button? _waitingFor;
    private Rect _lastRect;
    private int _steadyFrames;
    // What the attempt allocates in play, its scene's load left out.
    private PlayAllocation _sinceStart;
    private long _sceneLoadBytes;
    private int _frameAtStart;
    // The pilot's own looking and planning, kept apart from the game's time.
    private long _pilotTicks;

    private static LanePlan RunPlan(float horizon) => new(Slices(horizon), 65, SLICE, 0.25f) { maxShift = 2 };
    private static LanePlan FlyPlan(float horizon) => new(Slices(horizon), 53, SLICE, 0.5f) { maxShift = 2 };
    private static int Slices(float horizon) => Math.Max(2, (int)(horizon / SLICE));

    public static Autopilot Install(int? lastLevel = null, int maxAttempts = DEFAULT_MAX_ATTEMPTS, Skill? skill = null, int seed = 0)
    {
        if (current is not null && SceneObject.IsAlive(current)) SceneObject.DestroyImmediate(current.sceneObject);
        var so = new SceneObject("Autopilot");
        SceneObject.DontDestroyOnLoad(so);
        var pilot = so.AddComponent<Autopilot>();
        pilot.lastLevel = lastLevel;
        pilot.maxAttemptsPerLevel = Math.Max(1, maxAttempts);
        pilot.UseSkill(skill ?? Skill.expert, seed);
        current = pilot;
        SceneManager.sceneLoaded += pilot._onSceneLoaded;
        // A level already loaded is got ready now.
        pilot.Scene_OnLoaded(SceneManager.activeScene);
        return pilot;
    }

    private void UseSkill(Skill s, int runSeed)
    {
        skill = s;
        seed = runSeed;
        if (s.steering == Steering.Plan && Slices(s.lookAhead) != _runPlan.slices)
        {
            _runPlan = RunPlan(s.lookAhead);
            _flyPlan = FlyPlan(s.lookAhead);
        }
        _hand.Prepare(s);
    }

    private readonly Action<Scene> _onSceneLoaded;
    private readonly Action<bool> _onGameEnded;

    public Autopilot()
    {
        _onSceneLoaded = Scene_OnLoaded;
        _onGameEnded = GameManager_OnGameEnded;
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= _onSceneLoaded;
        if (ReferenceEquals(current, this)) current = null;
    }

    // What an attempt needs is made as its level loads (its course read, its record made, its end listened
    // to, the last attempt's line logged), so that piloting it allocates nothing.
    private GameManager? _listened;
    private LevelRecord? _nextRecord;
    private LevelRecord? _unlogged;

    private void Scene_OnLoaded(Scene scene)
    {
        LogFinished();
        if (finished) return;
        var gm = GameManager.InstanceIfAny;
        if (gm is null) return;
        Listen(gm);
        if (gm.stage is { } stage && !ReferenceEquals(stage, _view.stage)) _view.Read(stage);
        _runPlan.Prepare();
        _flyPlan.Prepare();
        _nextRecord ??= new LevelRecord();
    }

    private void Listen(GameManager gm)
    {
        if (ReferenceEquals(gm, _listened)) return;
        _listened = gm;
        gm.OnGameEnded.Add(_onGameEnded);
    }

    private LevelRecord NewRecord(GameManager gm)
    {
        var record = _nextRecord ?? new LevelRecord();
        _nextRecord = null;
        record.level = gm.level;
        record.stage = GameManager.StageNumberOf(gm.level);
        record.heapBytes = _heapAtStart;
        record.skill = skill.name;
        record.seed = seed;
        return record;
    }

    private void LogFinished()
    {
        var r = _unlogged;
        if (r is null) return;
        _unlogged = null;
        string who = ReferenceEquals(skill, Skill.expert) ? "" : $" ({r.skill}, seed {r.seed})";
        Debug.Log($"Autopilot{who}: level {r.level} (stage {r.stage}) {(r.won ? "won" : "lost")} with {r.ridersAtGoal} riders, kind {r.kindReached}, {r.coinsBanked} coins, {r.seconds:0.0} s.");
    }

    /// <summary>Every finished attempt, for the run's report.</summary>
    public List<Dictionary<string, object?>> Report()
    {
        var list = new List<Dictionary<string, object?>>(records.Count);
        foreach (var r in records) list.Add(r.ToReport());
        return list;
    }

    protected override void Update()
    {
        long started = Stopwatch.GetTimestamp();
        Pilot();
        _pilotTicks += Stopwatch.GetTimestamp() - started;
    }

    private void Pilot()
    {
        if (_clicking)
        {
            TouchScreen.FeedMouseButton(false);
            _clicking = false;
            return;
        }
        if (finished) return;
        var gm = GameManager.InstanceIfAny;
        if (gm is null) return;
        if (!ReferenceEquals(gm, _gm)) BeginAttempt(gm);
        if (gm.stage is { } stage)
        {
            if (!ReferenceEquals(stage, _view.stage)) _view.Read(stage);
            if (!ReferenceEquals(stage, _perceived))
            {
                _perceived = stage;
                _view.Perceive(skill, ref _random);
            }
        }
        switch (gm.state)
        {
            case GameState.Start:
                ReleasePointer();
                TryPress(Scene.FindFirstActive<StartUi>()?.startButton);
                break;
            case GameState.Play:
                WatchPlay(gm);
                Steer(gm);
                break;
            default:
                ReleasePointer();
                EndScreens(gm);
                break;
        }
    }

    // ---- attempts ------------------------------------------------------------------------------

    private void BeginAttempt(GameManager gm)
    {
        _gm = gm;
        _attempt = null;
        _waitingFor = null;
        _held = false;
        _coinsAtStart = UserData.Coin;
        // The old scene is gone by now; what survives a full collection is what the next levels carry along.
        _heapAtStart = measureHeap ? GC.GetTotalMemory(forceFullCollection: true) : null;
        _wall.Restart();
        _sinceStart.Mark();
        _sceneLoadBytes = SceneManager.lastLoadBytes;
        _frameAtStart = Time.frameCount;
        _pilotTicks = 0;
        Listen(gm);
        if (gm.level != _attemptLevel)
        {
            _attemptLevel = gm.level;
            _attemptsOnLevel = 0;
        }
        // Each attempt draws its own sequence, so an attempt plays the same whatever was played before it.
        _random = SkillRandom.ForAttempt(seed, gm.level, _attemptsOnLevel);
        _perceived = null;
        _hand.Reset();
    }

    private void WatchPlay(GameManager gm)
    {
        _attempt ??= NewRecord(gm);
        var roster = SkeletonManager.InstanceIfAny;
        if (roster is not null && roster.activeIndex > _attempt.kindReached) _attempt.kindReached = roster.activeIndex;
    }

    private void GameManager_OnGameEnded(bool success)
    {
        var gm = _gm;
        if (gm is null) return;
        _attempt ??= NewRecord(gm);
        _attempt.won = success;
        _attempt.ridersAtGoal = success ? PlayerStickmenController.InstanceIfAny?.GetStickmenCount() ?? 0 : 0;
        _attempt.seconds = gm.playSeconds;
    }

    /// <summary>Closes the attempt's record as the player leaves its end screen.</summary>
    private void FinishAttempt()
    {
        if (_attempt is null) return;
        _attempt.coinsBanked = UserData.Coin - _coinsAtStart;
        _attempt.wallSeconds = _wall.Elapsed.TotalSeconds;
        _attempt.steadyBytes = _sinceStart.bytes;
        _attempt.bytesPerFrame = _attempt.steadyBytes / Math.Max(1, Time.frameCount - _frameAtStart);
        _attempt.sceneLoadBytes = _sceneLoadBytes;
        _attempt.pilotSeconds = _pilotTicks / (double)Stopwatch.Frequency;
        records.Add(_attempt);
        // Its line is logged as the next level loads (or now, when the run ends with it).
        _unlogged = _attempt;
        _attempt = null;
    }

    private void EndScreens(GameManager gm)
    {
        if (gm.success == true)
        {
            if (gm.successEndUi is not { activeInHierarchy: true } screenObject) return;
            var screen = screenObject.GetComponent<SuccessEndUi>();
            if (screen is null) return;
            if (lastLevel is int last && gm.level >= last)
            {
                // The reward is declined, as on every level: the bonus is banked by now.
                FinishAttempt();
                LogFinished();
                finished = true;
                return;
            }
            var button = screen.isRewardEnable && screen.cancelButton is { isActiveAndEnabled: true } cancel ? cancel : screen.nextButton;
            if (TryPress(button)) FinishAttempt();
        }
        else if (gm.failEndUi is { activeInHierarchy: true } fail)
        {
            var screen = fail.GetComponent<FailEndUi>();
            if (_attempt is not null && _attemptsOnLevel + 1 >= maxAttemptsPerLevel && ReadyToPress(screen?.retryButton))
            {
                FinishAttempt();
                LogFinished();
                Debug.LogWarning($"Autopilot: level {gm.level} lost {maxAttemptsPerLevel} times; the run stops.");
                finished = true;
                return;
            }
            if (TryPress(screen?.retryButton))
            {
                _attemptsOnLevel++;
                FinishAttempt();
            }
        }
    }

    // ---- buttons -------------------------------------------------------------------------------

    /// <summary>Presses a button once it shows in full and stands still, as a player would wait for it.</summary>
    private bool TryPress(Button? button)
    {
        if (!ReadyToPress(button)) return false;
        var rect = ((RectTransform)button!.transform).GetScreenRect();
        TouchScreen.FeedMousePosition(rect.center);
        TouchScreen.FeedMouseButton(true);
        _clicking = true;
        _waitingFor = null;
        return true;
    }

    private bool ReadyToPress(Button? button)
    {
        if (button is null || !button.isActiveAndEnabled || !button.interactable)
        {
            _waitingFor = null;
            return false;
        }
        var rect = ((RectTransform)button.transform).GetScreenRect();
        if (!ReferenceEquals(button, _waitingFor) || !rect.Equals(_lastRect))
        {
            _waitingFor = button;
            _lastRect = rect;
            _steadyFrames = 0;
            return false;
        }
        if (rect.width < 4 || rect.height < 4) return false;
        if (button.GetComponent<Graphic>() is { } g && g.color.a < 0.95f) return false;
        return ++_steadyFrames >= BUTTON_STEADY_FRAMES;
    }

    // ---- steering ------------------------------------------------------------------------------

    private void Steer(GameManager gm)
    {
        var player = gm.player;
        var movers = PlayerMoverController.InstanceIfAny;
        if (player is null || movers is null || !movers.isActive) return;
        if (skill.steering == Steering.None)
        {
            ReleasePointer();
            return;
        }
        var riders = PlayerStickmenController.InstanceIfAny?.GetStickmenCount() ?? 1;
        // Where the body is going (the last drag included), not where it was drawn.
        var p = player.GetComponent<Engine.Physics.Rigidbody>()?.position ?? player.transform.position;
        bool wanders = skill.steering == Steering.Wander;
        // The hand's speed against the expert's.
        float pace = skill.handStep / MAX_RUN_STEP;
        Vector2 drag;
        if (movers.moveType == PlayerMoveType.Fly)
        {
            var flier = player.GetComponent<PlayerFlyMover>();
            float minY = flier?.minPosY ?? 0f, maxY = flier?.maxPosY ?? Consts.PLAYER_MOVE_UP_MAX_POSITION_Y;
            float planned;
            if (wanders) planned = _hand.Wander(minY, maxY, ref _random);
            else
            {
                _view.FillFly(_flyPlan, p, BodyOf(player, p), riders, maxY);
                planned = _flyPlan.Solve(p.Y, 1, out _);
            }
            if (_hand.Aim(planned, p.Y, minY, maxY, flying: true, ref _random) is not float target) return;
            float step = MAX_FLY_STEP * pace;
            float dy = Math.Clamp(target - p.Y, -step, step);
            // A drag up the screen climbs: the height changes by the drag over the screen height times the climb speed.
            drag = new Vector2(0, dy * Screen.height / Consts.PLAYER_SPEED_UP);
        }
        else
        {
            if (player.GetComponent<PlayerRunMover>() is not { } mover) return;
            float minZ = mover.minPosZ, maxZ = mover.maxPosZ;
            float planned;
            if (wanders) planned = _hand.Wander(minZ, maxZ, ref _random);
            else
            {
                _view.FillRun(_runPlan, p, BodyOf(player, p), riders);
                planned = _runPlan.Solve(p.Z, 1, out _);
            }
            if (_hand.Aim(planned, p.Z, minZ, maxZ, flying: false, ref _random) is not float target) return;
            // The floor's edges stop the player anyway; dragging past them would only run the finger off the screen.
            target = Math.Clamp(target, minZ, maxZ);
            float step = MAX_RUN_STEP * pace;
            float dz = Math.Clamp(target - p.Z, -step, step);
            // A drag to the right moves towards −Z by the drag over the screen width times the side speed.
            drag = new Vector2(-dz * Screen.width / Consts.PLAYER_SPEED_SIDE, 0);
        }
        MovePointer(drag);
    }
    /// <summary>What of the player meets the course: its box and every shape it carries that is switched on.</summary>
    private Footprint BodyOf(PlayerController player, Vector3 centre)
    {
        var body = Footprint.Box;
        if (!ReferenceEquals(player, _bodyOwner) || _bodyVersion != SceneObject.structureVersion)
        {
            player.sceneObject.GetComponentsInChildren(_bodyColliders);
            _bodyOwner = player;
            _bodyVersion = SceneObject.structureVersion;
        }
        foreach (var c in _bodyColliders)
            if (c.enabled) body.Include(c.bounds, centre);
        return body;
    }

    /// <summary>Drags the held pointer; at the screen's edge the finger is lifted and put down in the middle again.</summary>
    private void MovePointer(Vector2 drag)
    {
        if (!_held)
        {
            _pointer = new Vector2(Screen.width * 0.5f, Screen.height * 0.45f);
            TouchScreen.FeedMousePosition(_pointer);
            TouchScreen.FeedMouseButton(true);
            _held = true;
            return;
        }
        if (drag.LengthSquared() < 0.25f) return;
        var next = _pointer + drag;
        if (next.X < Screen.width * 0.05f || next.X > Screen.width * 0.95f || next.Y < Screen.height * 0.1f || next.Y > Screen.height * 0.85f)
        {
            ReleasePointer();
            return;
        }
        _pointer = next;
        TouchScreen.FeedMousePosition(next);
    }

    private void ReleasePointer()
    {
        if (!_held) return;
        TouchScreen.FeedMouseButton(false);
        _held = false;
    }
}
