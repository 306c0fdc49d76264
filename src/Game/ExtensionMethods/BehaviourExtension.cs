using System.Collections;

namespace ExtensionMethods;

public static class BehaviourExtension
{
    /// <summary>Runs the action after a delay in game time; dropped if the component's object goes first.</summary>
    public static Coroutine CallMethodWithDelay(this Behaviour behaviour, Action? action, float delay) =>
        behaviour.StartCoroutine(DelayedCall.Take(action, delay));

    /// <summary>Makes idle delayed calls ahead (beyond those waiting), so that the delays of a busy moment build none.</summary>
    public static void ReserveDelayedCalls(int count) => DelayedCall.Reserve(count);

    /// <summary>
    /// The routine of one delayed call, kept for the next call once it has run (a call dropped with its object
    /// is simply left to the collector), so that a delay in play builds no routine of its own.
    /// </summary>
    private sealed class DelayedCall : IEnumerator
    {
        private static readonly Stack<DelayedCall> _free = new();
        // The waits of the few delays the game uses, made once each.
        private const int MAX_WAITS = 64;
        private static readonly Dictionary<float, WaitForSeconds> _waits = new(MAX_WAITS);

        public static void Reserve(int count)
        {
            for (int i = _free.Count; i < count; i++) _free.Push(new DelayedCall());
        }

        private Action? _action;
        private WaitForSeconds? _wait;
        private bool _waited;

        public static DelayedCall Take(Action? action, float delay)
        {
            var call = _free.Count > 0 ? _free.Pop() : new DelayedCall();
            call._action = action;
            call._wait = WaitOf(delay);
            call._waited = false;
            return call;
        }

        private static WaitForSeconds WaitOf(float delay)
        {
            if (_waits.TryGetValue(delay, out var wait)) return wait;
            wait = new WaitForSeconds(delay);
            if (_waits.Count < MAX_WAITS) _waits.Add(delay, wait);
            return wait;
        }

        // The wait is what the first step yields.
        public object? Current => _wait;

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                return true;
            }
            var action = _action;
            _action = null;
            _wait = null;
            // Back to the pool after the action, so that a delay it starts gets another routine.
            try { action?.Invoke(); }
            finally { _free.Push(this); }
            return false;
        }

        public void Reset() { }
    }
}
