using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Runtime;

/// <summary>
/// First-time work of the runtime, done while the title shows instead of in the first level's frames:
/// every static constructor of the game's types (their tables, cached delegates and lists), and the growth
/// of the runtime's table of type checks. That table remembers each pair of types checked (an object
/// stored into an array of its base type, a cast to an interface) and doubles as new pairs turn up, up to
/// a fixed size; left alone, its last doubling (about 96 KB) lands in whatever frame meets one pair too many.
/// Checking enough pairs of the game's own types grows it to full size here; once full it is only overwritten.
/// </summary>
public static class RuntimeWarmUp
{
    // The full table holds a few thousand pairs; the walk stops at its last doubling or at this many pairs.
    private const int MAX_PAIRS = 16384;
    // Each doubling is one new array; the last one, to the runtime's largest size, is about 96 KB.
    private const long LAST_GROWTH_BYTES = 90_000;

    private static bool _done;

    /// <summary>Pairs of types the warm-up checked, and whether it saw the table's last growth.</summary>
    public static int pairsChecked { get; private set; }
    public static bool typeChecksFull { get; private set; }

    /// <summary>Once per process; later calls return at once.</summary>
    public static void EnsureWarm(params Assembly[] assemblies)
    {
        if (_done) return;
        _done = true;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var types = new List<Type>(2048);
        foreach (var a in new HashSet<Assembly>(assemblies))
        {
            foreach (var t in TypesOf(a))
                if (!t.ContainsGenericParameters && !t.IsByRefLike && !t.IsPointer) types.Add(t);
        }
        RunStaticConstructors(types);
        FillTypeChecks(types);
        Debug.Log($"Runtime warmed in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms: {types.Count} types, {pairsChecked} type checks{(typeChecksFull ? "" : " (the check table did not show its last growth)")}.");
    }

    private static void RunStaticConstructors(List<Type> types)
    {
        foreach (var t in types)
        {
            if (t.IsInterface) continue;
            try { RuntimeHelpers.RunClassConstructor(t.TypeHandle); }
            catch (Exception e)
            {
                // The type would fail the same way at its first use; saying so now names it.
                Debug.LogWarning($"Static set-up of {t.FullName} failed: {(e as TypeInitializationException)?.InnerException?.Message ?? e.Message}");
            }
        }
    }

    private static void FillTypeChecks(List<Type> types)
    {
        pairsChecked = 0;
        long last = GC.GetAllocatedBytesForCurrentThread();
        foreach (var target in types)
        {
            if (!target.IsInterface && (!target.IsClass || target.IsSealed)) continue;
            foreach (var source in types)
            {
                if (ReferenceEquals(source, target)) continue;
                target.IsAssignableFrom(source);
                pairsChecked++;
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (now - last >= LAST_GROWTH_BYTES) typeChecksFull = true;
                last = now;
                if (typeChecksFull || pairsChecked >= MAX_PAIRS) return;
            }
        }
    }

    private static Type[] TypesOf(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return Array.FindAll(e.Types, t => t is not null)!; }
    }
}
