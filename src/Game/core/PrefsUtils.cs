/*
 * Keeps booleans as the integers 1 and 0 and doubles as text in the shared store. The boolean and
 * double getters that take a default write it when the key is absent, so a first read also creates
 * the key; the integer and string getters only pass the default on. Indexed overloads build the
 * key from a pattern, then call the plain ones.
 */
using System.Globalization;
using Engine.Services;

/// <summary>Typed encodings on top of the saved key-value store: booleans, doubles and indexed keys.</summary>
public static class PrefsUtils
{
    internal static KeyValueStore store => ServiceHub.store;

    public static bool HasKey(string key) => store.HasKey(key);
    public static int GetInt(string key, int defaultValue) => store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static string GetString(string key, string defaultValue) => store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => store.SetString(key, value);

    /// <summary>The saved flag; an absent key gets the default written and returned.</summary>
    public static bool GetBool(string key, bool defaultValue)
    {
        if (store.HasKey(key)) return store.GetInt(key, 0) != 0;
        SetBool(key, defaultValue);
        return defaultValue;
    }

    /// <summary>
    /// An absent key reads as false here, and nothing is written.
    /// </summary>
    public static bool GetBool(string key) => store.GetInt(key, 0) != 0;

    public static void SetBool(string key, bool value) => store.SetInt(key, value ? 1 : 0);

    public static double GetDouble(string key, double defaultValue)
    {
        // The default covers absent keys only: a key holding empty text gives 0.
        if (store.HasKey(key)) return StringToDouble(store.GetString(key, ""));
        SetDouble(key, defaultValue);
        return defaultValue;
    }

    public static double GetDouble(string key) => StringToDouble(store.GetString(key, ""));

    public static void SetDouble(string key, double value) => store.SetString(key, DoubleToString(value));

    /// <summary>
    /// Empty text gives 0, which is how an absent key reads without a default; other text that is
    /// not a number throws.
    /// </summary>
    public static double StringToDouble(string? text) =>
        string.IsNullOrEmpty(text) ? 0 : double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// G17 writes enough digits to parse back to the same double, so 0.1 is saved as
    /// 0.10000000000000001. The invariant culture must match StringToDouble, whatever the device's
    /// decimal separator.
    /// </summary>
    public static string DoubleToString(double value) => value.ToString("G17", CultureInfo.InvariantCulture);

    public static int GetInt(string pattern, int index, int defaultValue) => GetInt(Key(pattern, index), defaultValue);
    public static void SetInt(string pattern, int index, int value) => SetInt(Key(pattern, index), value);
    public static bool GetBool(string pattern, int index, bool defaultValue) => GetBool(Key(pattern, index), defaultValue);
    public static void SetBool(string pattern, int index, bool value) => SetBool(Key(pattern, index), value);
    public static int GetInt(string pattern, int index1, int index2, int defaultValue) => GetInt(Key(pattern, index1, index2), defaultValue);
    public static void SetInt(string pattern, int index1, int index2, int value) => SetInt(Key(pattern, index1, index2), value);
    public static bool GetBool(string pattern, int index1, int index2, bool defaultValue) => GetBool(Key(pattern, index1, index2), defaultValue);
    public static void SetBool(string pattern, int index1, int index2, bool value) => SetBool(Key(pattern, index1, index2), value);

    /// <summary>
    /// The pattern needs a {0} placeholder, or all indices share one key: "item_{0}" with 3 gives
    /// "item_3".
    /// </summary>
    private static string Key(string pattern, int i) => string.Format(CultureInfo.InvariantCulture, pattern, i);
    private static string Key(string pattern, int i, int j) => string.Format(CultureInfo.InvariantCulture, pattern, i, j);
}
