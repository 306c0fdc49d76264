namespace Engine.Runtime;

/// <summary>Raising the common event shapes without writing the call lambda at every raise.</summary>
public static class ListenersRaise
{
    public static void Raise(this Listeners<Action> listeners) => listeners.Raise(0, static (l, _) => l());

    public static void Raise<T>(this Listeners<Action<T>> listeners, T value) => listeners.Raise(value, static (l, v) => l(v));

    public static void Raise<T1, T2>(this Listeners<Action<T1, T2>> listeners, T1 first, T2 second) =>
        listeners.Raise((first, second), static (l, p) => l(p.first, p.second));
}
