namespace Engine.Runtime;

/// <summary>
/// One frame of the engine: input, pending starts, fixed steps with physics, UI routing, Update,
/// routines, delayed calls, tweens, animation, LateUpdate, end-of-frame destruction and scene loads.
/// </summary>
public static class GameLoop
{
    /// <summary>Time is counted in whole units so that a frame of exactly 1/60 s is exactly one fixed step.</summary>
    public const long UNITS_PER_SECOND = 60_000_000;

    /// <summary>At most this many fixed steps run in one frame; older backlog is dropped.</summary>
    public const int MAX_FIXED_STEPS_PER_FRAME = 5;

    private static readonly List<SceneObject> _destroyObjects = new(32);
    private static readonly List<Component> _destroyComponents = new(8);
    private static long _fixedAccumulator;

    /// <summary>Game time in units at the start of the current frame.</summary>
    internal static long timeUnits { get; private set; }

    /// <summary>Fixed steps run by the last frame.</summary>
    public static int lastFrameFixedSteps { get; private set; }

    /// <summary>Runs after each physics step's messages, for the host's or a test's own checks.</summary>
    public static event Action? afterFixedStep;

    internal static long ToUnits(float seconds) => (long)Math.Round(seconds * (double)UNITS_PER_SECOND);

    /// <summary>Clears every scene, object, routine, tween and service state: a fresh engine.</summary>
    public static void Reset()
    {
        foreach (var scene in new[] { SceneManager.activeScene, SceneManager.persistent })
        {
            for (int i = scene._roots.Count - 1; i >= 0; i--)
                if (i < scene._roots.Count) SceneObject.DestroyImmediate(scene._roots[i]);
        }
        EngineSystems.Reset();
        Lifecycle.Reset();
        Coroutines.Reset();
        Scheduler.Reset();
        SceneManager.Reset();
        Time.Reset();
        Screen.Reset();
        Random.Reset();
        _destroyObjects.Clear();
        _destroyComponents.Clear();
        _fixedAccumulator = 0;
        timeUnits = 0;
        lastFrameFixedSteps = 0;
        afterFixedStep = null;
        AllocationProbe.Clear();
    }

    /// <summary>Advances the game by one frame of the given length in seconds.</summary>
    public static void Tick(float frameTime)
    {
        if (!(frameTime >= 0f)) frameTime = 0f; // NaN and negatives from a broken clock
        long frameUnits = ToUnits(frameTime);
        Time.frameCount++;
        timeUnits += frameUnits;
        Time.timeAsDouble = timeUnits / (double)UNITS_PER_SECOND;
        Time.unscaledDeltaTime = frameTime;

        bool probe = AllocationProbe.enabled;
        if (probe) AllocationProbe.BeginFrame();

        // 1. input snapshot
        EngineSystems.BeginFrameInput();
        if (probe) AllocationProbe.EndPhase(AllocationProbe.Phase.Input);

        // 2. pending starts (after a load, the new scene's: they finish the load)
        if (SceneManager.loadedSceneStarting) RunLoadedSceneStarts(probe);
        else Lifecycle.RunPendingStarts();
        if (probe) AllocationProbe.EndPhase(AllocationProbe.Phase.Starts);

        // 3. fixed steps
        long stepUnits = Math.Max(1, ToUnits(Time.fixedDeltaTime));
        _fixedAccumulator += frameUnits;
        int steps = 0;
        Time.inFixedTimeStep = true;
        while (_fixedAccumulator >= stepUnits && steps < MAX_FIXED_STEPS_PER_FRAME)
        {
            _fixedAccumulator -= stepUnits;
            steps++;
            Time.deltaTime = Time.fixedDeltaTime;
            Time.fixedTimeAsDouble += Time.fixedDeltaTime;
            Lifecycle.RunPendingStarts();
            Lifecycle.RunFixedUpdates();
            if (probe) AllocationProbe.EndPhase(AllocationProbe.Phase.FixedUpdate);
            EngineSystems.PhysicsStep(Time.fixedDeltaTime);
            if (probe) AllocationProbe.EndPhase(AllocationProbe.Phase.PhysicsStep);
            afterFixedStep?.Invoke();
            if (probe) AllocationProbe.EndPhase(AllocationProbe.Phase.AfterFixedStep);
        }
        Time.inFixedTimeStep = false;
        if (_fixedAccumulator >= stepUnits) _fixedAccumulator %= stepUnits;
        lastFrameFixedSteps = steps;
        Time.deltaTime = frameTime;

        // 4. UI routing, Update, routines, delayed calls, tweens
        EngineSystems.RoutePointer();
        if (probe) AllocationProbe.EndPhase(AllocationProbe.Phase.Pointer);
        Lifecycle.RunUpdates();
        if (probe) AllocationProbe.EndPhase(AllocationProbe.Phase.Update);
        Coroutines.Tick();
        if (probe) AllocationProbe.EndPhase(AllocationProbe.Phase.Routines);
        Scheduler.Tick();
        if (probe) AllocationProbe.EndPhase(AllocationProbe.Phase.Delays);
        EngineSystems.UpdateTweens(frameTime);
        if (probe) AllocationProbe.EndPhase(AllocationProbe.Phase.Tweens);

        // 5. animation and parent constraints
        EngineSystems.UpdateAnimation(frameTime);
        if (probe) AllocationProbe.EndPhase(AllocationProbe.Phase.Animation);

        // 6. LateUpdate
        Lifecycle.RunLateUpdates();
        if (probe) AllocationProbe.EndPhase(AllocationProbe.Phase.LateUpdate);
        EngineSystems.EndFrame(frameTime);
        if (probe) AllocationProbe.EndPhase(AllocationProbe.Phase.EndFrame);

        // 7. end-of-frame destruction, then a queued scene load
        FlushDestroyed();
        if (probe) AllocationProbe.EndPhase(AllocationProbe.Phase.Destroy);
        SceneManager.ProcessQueuedLoad();
        if (probe)
        {
            AllocationProbe.EndPhase(AllocationProbe.Phase.SceneLoad);
            AllocationProbe.EndFrame();
        }
    }

    private static void RunLoadedSceneStarts(bool probe)
    {
        // The probe counts these Start calls with the load, not as places that allocate in play.
        if (probe) AllocationProbe.BeginHook();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Lifecycle.RunPendingStarts();
        EngineSystems.PhysicsSyncLoaded();
        SceneManager.LoadedSceneStarted(GC.GetAllocatedBytesForCurrentThread() - before);
        if (probe) AllocationProbe.EndLoadStarts();
    }

    /// <summary>Ticks a number of frames of a fixed length (1/60 s unless given).</summary>
    public static void RunFrames(int frames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Tick(frameTime);
    }

    /// <summary>Ticks frames of a fixed length until the game time has advanced by the given seconds.</summary>
    public static void RunSeconds(float seconds, float frameTime = 1f / 60f)
    {
        // A frame that advances no time would never reach the end.
        if (!(ToUnits(frameTime) > 0))
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "A frame must advance the game time.");
        long end = timeUnits + ToUnits(seconds);
        while (timeUnits < end) Tick(frameTime);
    }

    /// <summary>Loads the first scene the same way every later scene is loaded, and runs the frame that swaps it in.</summary>
    public static AsyncOperation LoadFirstScene(string name)
    {
        var op = SceneManager.LoadSceneAsync(name);
        FlushDestroyed();
        SceneManager.ProcessQueuedLoad();
        return op;
    }

    internal static void QueueDestroy(SceneObject so) => _destroyObjects.Add(so);
    internal static void QueueDestroy(Component c) => _destroyComponents.Add(c);

    private static void FlushDestroyed()
    {
        for (int i = 0; i < _destroyComponents.Count; i++) SceneObject.DestroyImmediate(_destroyComponents[i]);
        _destroyComponents.Clear();
        // Destroying may queue more; those go in the same flush.
        for (int i = 0; i < _destroyObjects.Count; i++)
        {
            var so = _destroyObjects[i];
            so._destroyQueued = false;
            SceneObject.DestroyImmediate(so);
        }
        _destroyObjects.Clear();
    }
}
