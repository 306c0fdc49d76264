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

    /// <summary>The saved number brought into a range; an absent key reads as the default without being written.</summary>
    public static int GetClampedInt(string key, int defaultValue, int min, int max) =>
        Math.Clamp(store.GetInt(key, defaultValue), min, max);

    public static bool GetBool(string key) => store.GetInt(key, 0) != 0;

    public static void SetBool(string key, bool value) => store.SetInt(key, value ? 1 : 0);

    /// <summary>The saved number; an absent key gets the default written, a value that is not a number reads as the default.</summary>
    public static double GetDouble(string key, double defaultValue)
    {
        if (store.HasKey(key)) return TryParseDouble(store.GetString(key, ""), out double v) ? v : defaultValue;
        SetDouble(key, defaultValue);
        return defaultValue;
    }

    public static double GetDouble(string key) => StringToDouble(store.GetString(key, ""));

    public static void SetDouble(string key, double value) => store.SetString(key, DoubleToString(value));

    /// <summary>The number in the text; 0 for an empty text or one that is not a number.</summary>
    public static double StringToDouble(string? text) => TryParseDouble(text, out double v) ? v : 0;

    private static bool TryParseDouble(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static string DoubleToString(double value) => value.ToString("G17", CultureInfo.InvariantCulture);

    public static int GetInt(string pattern, int index, int defaultValue) => GetInt(Key(pattern, index), defaultValue);
    public static void SetInt(string pattern, int index, int value) => SetInt(Key(pattern, index), value);
    public static bool GetBool(string pattern, int index, bool defaultValue) => GetBool(Key(pattern, index), defaultValue);
    public static void SetBool(string pattern, int index, bool value) => SetBool(Key(pattern, index), value);
    public static int GetInt(string pattern, int index1, int index2, int defaultValue) => GetInt(Key(pattern, index1, index2), defaultValue);
    public static void SetInt(string pattern, int index1, int index2, int value) => SetInt(Key(pattern, index1, index2), value);
    public static bool GetBool(string pattern, int index1, int index2, bool defaultValue) => GetBool(Key(pattern, index1, index2), defaultValue);
    public static void SetBool(string pattern, int index1, int index2, bool value) => SetBool(Key(pattern, index1, index2), value);

    private static string Key(string pattern, int i) => string.Format(CultureInfo.InvariantCulture, pattern, i);
    private static string Key(string pattern, int i, int j) => string.Format(CultureInfo.InvariantCulture, pattern, i, j);
}
