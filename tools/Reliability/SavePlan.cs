using System.Globalization;
using Engine.Services;

namespace Reliability;

/// <summary>
/// The saves a child makes, numbered from 1: each cycle writes its keys in order (an integer, texts, a double
/// and, last, the count of finished cycles), one durable save per key. So after save w the store holds exactly
/// <see cref="Expected"/>(w), and a kill can only leave the state after the last acknowledged save or the next.
/// </summary>
internal static class SavePlan
{
    public static readonly string[] KEYS = ["cycle_int", "cycle_text", "cycle_double", "cycle_padding", "cycles_done"];
    public static int keysPerCycle => KEYS.Length;

    public static int CycleOf(long save) => (int)((save - 1) / KEYS.Length) + 1;

    /// <summary>Cycles whose every save is done after save w.</summary>
    public static long CompleteCycles(long save) => save / KEYS.Length;

    /// <summary>What key k holds once cycle c has written it; double keys hold their G17 text.</summary>
    public static (string? text, int number) ValueOf(int key, int cycle) => key switch
    {
        0 => (null, cycle),
        1 => ($"cycle {cycle}", 0),
        2 => (PrefsUtils.DoubleToString(cycle + 0.1), 0),
        // A longer value makes each save a few kilobytes, so kills land inside the write more often.
        3 => (new string((char)('a' + cycle % 26), 2048), 0),
        _ => (null, cycle),
    };

    public static void Write(KeyValueStore store, long save)
    {
        int cycle = CycleOf(save);
        int key = (int)((save - 1) % KEYS.Length);
        switch (key)
        {
            case 2:
                PrefsUtils.SetDouble(KEYS[key], cycle + 0.1);
                break;
            default:
                var (text, number) = ValueOf(key, cycle);
                if (text is null) store.SetInt(KEYS[key], number);
                else store.SetString(KEYS[key], text);
                break;
        }
    }

    /// <summary>Where the store differs from the state after save w; null when it matches in every key.</summary>
    public static string? Differs(KeyValueStore store, long save)
    {
        int cycle = save == 0 ? 0 : CycleOf(save);
        int lastKey = save == 0 ? -1 : (int)((save - 1) % KEYS.Length);
        for (int k = 0; k < KEYS.Length; k++)
        {
            int c = k <= lastKey ? cycle : cycle - 1;
            string key = KEYS[k];
            if (c <= 0)
            {
                if (store.HasKey(key)) return $"{key} is present before its first save";
                continue;
            }
            if (!store.HasKey(key)) return $"{key} is missing (a lost value)";
            var (text, number) = ValueOf(k, c);
            if (text is null)
            {
                int got = store.GetInt(key, int.MinValue);
                if (got != number) return $"{key} = {got}, expected {number}";
            }
            else
            {
                string got = store.GetString(key, "(not a text)");
                if (got != text) return $"{key} = {Short(got)}, expected {Short(text)}";
            }
        }
        return null;
    }

    private static string Short(string s) => s.Length <= 24 ? $"\"{s}\"" : $"\"{s[..20]}…\" ({s.Length.ToString(CultureInfo.InvariantCulture)} chars)";
}
