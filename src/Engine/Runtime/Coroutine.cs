using System.Collections;

namespace Engine;

/// <summary>Handle of a running routine; yield it from another routine to wait for it.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> _stack = new(2);
    internal Behaviour? owner;
    internal long resumeAtUnits;
    internal int resumeFrame;
    internal Coroutine? waitingFor;
    internal bool finished;

    public bool isDone => finished;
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
    private static readonly List<Coroutine> _running = new(64);
    private static bool _hasFinished;

    internal static int runningCount => _running.Count;

    internal static void Reset()
    {
        _running.Clear();
        _hasFinished = false;
    }

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine { owner = owner };
        co._stack.Push(routine);
        owner._coroutineCount++;
        _running.Add(co);
        if (!owner.sceneObject.isLiveAndActive)
        {
            // An inactive object runs nothing, so a routine started on it never begins.
            Debug.LogWarning($"Coroutine could not be started on inactive object {owner.sceneObject.name}.");
            Finish(co);
            return co;
        }
        Advance(co);
        return co;
    }

    public static void Stop(Coroutine co)
    {
        if (!co.finished) Finish(co);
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
            if (co.waitingFor is { finished: false }) continue;
            if (co.resumeFrame > Time.frameCount) continue;
            if (co.resumeAtUnits > GameLoop.timeUnits) continue;
            Advance(co);
        }
        if (_hasFinished)
        {
            _running.RemoveAll(static c => c.finished);
            _hasFinished = false;
        }
    }

    private static void Advance(Coroutine co)
    {
        co.waitingFor = null;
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
                    if (other.finished) continue;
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

    private static void Finish(Coroutine co)
    {
        co.finished = true;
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
