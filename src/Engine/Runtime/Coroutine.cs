using System.Collections;

namespace Engine.Runtime;

/// <summary>
/// Handle of a running routine; yield it from another routine to wait for it. Routines are pooled: once a
/// routine has finished or was stopped its handle goes stale, reads as done and stops nothing, so keeping one
/// around is always safe. The default handle is "no routine".
/// </summary>
public readonly struct Coroutine
{
    internal readonly CoroutineState? _state;
    internal readonly int _version;

    internal Coroutine(CoroutineState state)
    {
        _state = state;
        _version = state.version;
    }

    internal CoroutineState? live => _state is not null && _state.version == _version && !_state.finished ? _state : null;

    public bool isDone => live is null;
}

/// <summary>The state of one routine, reused for a later one once the runner has let go of it.</summary>
internal sealed class CoroutineState
{
    internal readonly Stack<IEnumerator> _stack = new(2);
    internal Behaviour? owner;
    internal long resumeAtUnits;
    internal int resumeFrame;
    internal Coroutine waitingFor;
    internal bool finished;
    // Raised as the routine ends, so that every handle to it goes stale before the state is reused.
    internal int version;
}

/// <summary>Yield this to wait a number of seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Yield this to wait until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> condition = condition;
}

/// <summary>Runs every routine once per frame after Update, in the order they were started.</summary>
internal static class Coroutines
{
    private static readonly List<CoroutineState> _running = new(64);
    private static readonly Stack<CoroutineState> _free = new(64);
    private static bool _hasFinished;

    internal static int runningCount => _running.Count;

    internal static void Reset()
    {
        // Handles kept across a reset read as done.
        foreach (var co in _running)
        {
            co.finished = true;
            co.version++;
            co._stack.Clear();
            co.owner = null;
        }
        _running.Clear();
        _hasFinished = false;
    }

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = _free.Count > 0 ? _free.Pop() : new CoroutineState();
        co.owner = owner;
        co.finished = false;
        co.resumeAtUnits = 0;
        co.resumeFrame = 0;
        co.waitingFor = default;
        co._stack.Push(routine);
        var handle = new Coroutine(co);
        owner._coroutineCount++;
        _running.Add(co);
        if (!owner.sceneObject.isLiveAndActive)
        {
            // An inactive object runs nothing, so a routine started on it never begins.
            Debug.LogWarning($"Coroutine could not be started on inactive object {owner.sceneObject.name}.");
            Finish(co);
            return handle;
        }
        Advance(co);
        return handle;
    }

    public static void Stop(Coroutine handle)
    {
        if (handle.live is { } co) Finish(co);
    }

    public static void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (!co.finished && ReferenceEquals(co.owner, owner)) Finish(co);
        }
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    public static void Tick()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.finished) continue;
            if (!co.waitingFor.isDone) continue;
            if (co.resumeFrame > Time.frameCount) continue;
            if (co.resumeAtUnits > GameLoop.timeUnits) continue;
            Advance(co);
        }
        if (_hasFinished)
        {
            int kept = 0;
            for (int i = 0; i < _running.Count; i++)
            {
                var co = _running[i];
                if (!co.finished) _running[kept++] = co;
                else
                {
                    co.owner = null;
                    _free.Push(co);
                }
            }
            _running.RemoveRange(kept, _running.Count - kept);
            _hasFinished = false;
        }
    }

    private static void Advance(CoroutineState co)
    {
        co.waitingFor = default;
        co.resumeAtUnits = 0;
        while (!co.finished)
        {
            var top = co._stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogError($"Coroutine on {co.owner} failed: {e}");
                Finish(co);
                return;
            }
            // The step switched off (or destroyed) the routine's own object, which stopped it.
            if (co.finished) return;
            if (!moved)
            {
                co._stack.Pop();
                if (co._stack.Count == 0) { Finish(co); return; }
                continue; // the parent routine goes on in the same frame
            }
            switch (top.Current)
            {
                case null:
                    co.resumeFrame = Time.frameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.resumeFrame = Time.frameCount + 1;
                    co.resumeAtUnits = GameLoop.timeUnits + GameLoop.ToUnits(w.seconds);
                    return;
                case WaitUntil u:
                    co._stack.Push(new WaitUntilEnumerator(u.condition));
                    continue;
                case Coroutine other:
                    if (other.isDone) continue;
                    co.waitingFor = other;
                    return;
                case IEnumerator nested:
                    co._stack.Push(nested);
                    continue;
                default:
                    co.resumeFrame = Time.frameCount + 1;
                    return;
            }
        }
    }

    private static void Finish(CoroutineState co)
    {
        co.finished = true;
        co.version++;
        co._stack.Clear();
        if (co.owner is not null) co.owner._coroutineCount--;
        _hasFinished = true;
    }

    private sealed class WaitUntilEnumerator(Func<bool> condition) : IEnumerator
    {
        public object? Current => null;
        public bool MoveNext() => !condition();
        public void Reset() { }
    }
}
