/*
 * Takes behaviours through Awake, OnEnable, Start, the per-frame hooks and OnDisable. Progress is
 * kept in flags on each behaviour, which are set before the matching hook runs so that a hook
 * calling back in here sees the new state. TryEnable registers a behaviour in the hook lists and
 * queues its Start, and Disable takes it out of the lists. The Run methods walk those lists, and
 * hooks go through Invoke to Call, which logs exceptions.
 */
namespace Engine.Scenes;

/// <summary>Delivers lifecycle hooks and keeps the per-frame hook lists.</summary>
internal static class Lifecycle
{
    internal static readonly BehaviourList fixedUpdates = new();
    internal static readonly BehaviourList updates = new();
    internal static readonly BehaviourList lateUpdates = new();
    internal static readonly List<Behaviour> pendingStarts = new(64);

    private static int _seq;
    private static readonly Stack<List<Behaviour>> _scratch = new();

    /// <summary>
    /// The sequence can restart at zero only because the lists ordered by it are emptied too. Flags
    /// on the behaviours are left as they are.
    /// </summary>
    internal static void Reset()
    {
        fixedUpdates.Clear();
        updates.Clear();
        lateUpdates.Clear();
        pendingStarts.Clear();
        _seq = 0;
    }

    /// <summary>
    /// Lists come back cleared. A hook that instantiates during an activation rents a different
    /// list from the one being walked.
    /// </summary>
    internal static List<Behaviour> RentList()
    {
        lock (_scratch) return _scratch.Count > 0 ? _scratch.Pop() : new List<Behaviour>(32);
    }

    internal static void ReturnList(List<Behaviour> list)
    {
        list.Clear();
        lock (_scratch) _scratch.Push(list);
    }

    /// <summary>Awake for every behaviour, then OnEnable for every one, each checked again before its hook.</summary>
    internal static void ActivateAll(List<Behaviour> list, bool returnList = false)
    {
        SortByExecutionOrder(list);
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // Rechecked here because an earlier Awake may have destroyed or deactivated this one.
            // The enabled flag is not tested: a disabled behaviour on an active object still gets
            // Awake, but no OnEnable.
            if (b._awoken || b._destroyed || !b.sceneObject.isLiveAndActive) continue;
            b._awoken = true;
            Invoke(b, HookKind.Awake);
        }
        for (int i = 0; i < list.Count; i++) TryEnable(list[i]);
        if (returnList) ReturnList(list);
    }

    /// <summary>Delivers OnEnable if the behaviour should now be running.</summary>
    internal static void TryEnable(Behaviour b)
    {
        if (b._enableHooked || b._destroyed || !b._enabled) return;
        var so = b.sceneObject;
        if (!so.isLiveAndActive) return;
        if (!b._awoken)
        {
            b._awoken = true;
            Invoke(b, HookKind.Awake);
            // Awake may have disabled or destroyed the behaviour, or already enabled it through a
            // nested call.
            if (b._enableHooked || b._destroyed || !b._enabled || !so.isLiveAndActive) return;
        }
        b._enableHooked = true;
        // A fresh number on each enable puts a re-enabled behaviour behind its equals in execution
        // order.
        b._registrationSeq = ++_seq;
        var info = b.typeInfo;
        if (info.hasFixedUpdate) fixedUpdates.Add(b);
        if (info.hasUpdate) updates.Add(b);
        if (info.hasLateUpdate) lateUpdates.Add(b);
        // _started survives disabling, so Start is not repeated; _startQueued prevents a second
        // entry when the behaviour is toggled before its Start.
        if (!b._started && !b._startQueued)
        {
            b._startQueued = true;
            pendingStarts.Add(b);
        }
        Invoke(b, HookKind.OnEnable);
    }

    internal static void Disable(Behaviour b)
    {
        // OnDisable is delivered only to balance an OnEnable. A queued Start stays in
        // pendingStarts, where EnsureStarted skips it while the behaviour is disabled.
        if (!b._enableHooked) return;
        b._enableHooked = false;
        var info = b.typeInfo;
        if (info.hasFixedUpdate) fixedUpdates.Remove(b);
        if (info.hasUpdate) updates.Remove(b);
        if (info.hasLateUpdate) lateUpdates.Remove(b);
        Invoke(b, HookKind.OnDisable);
    }

    /// <summary>Start once, before the first FixedUpdate or Update of the behaviour.</summary>
    internal static void EnsureStarted(Behaviour b)
    {
        if (b._started || !b._enableHooked) return;
        b._started = true;
        Invoke(b, HookKind.Start);
    }

    internal static void RunPendingStarts()
    {
        // Starts may enable more behaviours; those join this same pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            // Cleared even if Start is skipped, so that a later enable can queue it again.
            b._startQueued = false;
            if (!b._destroyed) EnsureStarted(b);
        }
        pendingStarts.Clear();
    }

    internal static void RunFixedUpdates() => Walk(fixedUpdates, HookKind.FixedUpdate);
    internal static void RunUpdates() => Walk(updates, HookKind.Update);
    internal static void RunLateUpdates() => Walk(lateUpdates, HookKind.LateUpdate);

    private static void Walk(BehaviourList list, HookKind kind)
    {
        list.BeginWalk();
        try
        {
            // The count can be fixed here: during a walk the list defers additions and turns
            // removals into null entries, so indexes do not shift.
            int n = list.count;
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                if (b is null || !b._enableHooked) continue;
                // Covers a behaviour enabled after the last RunPendingStarts. Start may disable
                // it, hence the second check.
                if (!b._started) EnsureStarted(b);
                if (!b._enableHooked) continue;
                Invoke(b, kind);
            }
        }
        finally
        {
            // A walk count left above zero would hold later additions in the pending list.
            list.EndWalk();
        }
    }

    internal enum HookKind { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy }

    /// <summary>
    /// Indexed by the enum's numeric value, which works while the kinds run from 0 without gaps:
    /// Update is 4, and so is its name's index.
    /// </summary>
    private static readonly string[] HOOK_NAMES = Enum.GetNames<HookKind>();

    internal static void Invoke(Behaviour b, HookKind kind)
    {
        if (!AllocationProbe.enabled)
        {
            Call(b, kind);
            return;
        }
        AllocationProbe.BeginHook();
        // Call catches what the hook throws, so EndHook still follows BeginHook.
        Call(b, kind);
        AllocationProbe.EndHook(b.GetType(), (int)kind, HOOK_NAMES[(int)kind]);
    }

    private static void Call(Behaviour b, HookKind kind)
    {
        try
        {
            switch (kind)
            {
                case HookKind.Awake: b.Awake(); break;
                case HookKind.OnEnable: b.OnEnable(); break;
                case HookKind.Start: b.Start(); break;
                case HookKind.FixedUpdate: b.FixedUpdate(); break;
                case HookKind.Update: b.Update(); break;
                case HookKind.LateUpdate: b.LateUpdate(); break;
                case HookKind.OnDisable: b.OnDisable(); break;
                case HookKind.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            // A failing component is reported and the frame goes on, as players expect of a game.
            Debug.LogError($"{kind} of {b} failed: {e}");
        }
    }

    /// <summary>Stable sort by execution order; the list arrives in hierarchy order.</summary>
    internal static void SortByExecutionOrder(List<Behaviour> list)
    {
        // Insertion sort in place. The strict comparison leaves equal keys in order: A(0), B(-5),
        // C(0) becomes B, A, C, because A shifts for B but not for C.
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int key = x.typeInfo.executionOrder;
            int j = i - 1;
            while (j >= 0 && list[j].typeInfo.executionOrder > key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }
}
