using System.Globalization;
using System.Text.Json;

namespace Engine.Services;

/// <summary>
/// Configuration that differs per build or publisher account (service keys, ad unit, privacy address, local
/// ad network behaviour): read from rattlebones.settings.json beside the executable, where an environment
/// variable RATTLEBONES_KEY (the key in capitals) wins over the file. Nothing secret lives in code, and
/// values are never logged: use <see cref="Describe"/> to say whether one is set.
/// </summary>
public sealed class BuildSettings
{
    public const string FILE_NAME = "rattlebones.settings.json";
    public const string ENVIRONMENT_PREFIX = "RATTLEBONES_";
    /// <summary>A settings file larger than this is not read.</summary>
    public const int MAX_FILE_BYTES = 1 << 20;

    public const string AD_SERVICE_KEY = "ad_service_key";
    public const string REWARD_AD_UNIT_ID = "reward_ad_unit_id";
    public const string ATTRIBUTION_API_KEY = "attribution_api_key";
    public const string PRIVACY_POLICY_URL = "privacy_policy_url";

    private static BuildSettings? _current;

    private readonly Dictionary<string, string> _file;
    private readonly Func<string, string?> _env;

    /// <summary>The settings file that was read, or null when there was none.</summary>
    public string? sourcePath { get; }

    private BuildSettings(Dictionary<string, string> file, Func<string, string?> env, string? sourcePath)
    {
        _file = file;
        _env = env;
        this.sourcePath = sourcePath;
    }

    /// <summary>The settings of this run: the file beside the executable and the process environment.</summary>
    public static BuildSettings current
    {
        get => _current ??= Load(Path.Combine(AppContext.BaseDirectory, FILE_NAME));
        set => _current = value;
    }

    /// <summary>
    /// Reads a settings file (missing is fine; damaged is reported and ignored, a setting that cannot be read
    /// is reported and left to its default) and an environment.
    /// </summary>
    public static BuildSettings Load(string? filePath, Func<string, string?>? getEnvironment = null)
    {
        var env = getEnvironment ?? Environment.GetEnvironmentVariable;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (filePath is null) return new BuildSettings(values, env, null);
        var read = SavedFile.Read(filePath, MAX_FILE_BYTES);
        if (read.problem == FileProblem.Missing) return new BuildSettings(values, env, null);
        if (read.bytes is null)
        {
            Debug.LogWarning($"Settings file {filePath} cannot be read ({read.message}); it is ignored and every setting has its default.");
            return new BuildSettings(values, env, filePath);
        }
        try
        {
            using var doc = JsonDocument.Parse(read.bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning($"Settings file {filePath} is not a JSON object of settings; it is ignored.");
                return new BuildSettings(values, env, filePath);
            }
            int index = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                index++;
                string? name, text;
                // Invalid UTF-8, or an escape of half a surrogate pair, is no text: that setting keeps its default.
                try { name = p.Name; }
                catch (InvalidOperationException)
                {
                    Debug.LogWarning($"Settings file {filePath}: the key of setting number {index} is not valid text; that setting is ignored.");
                    continue;
                }
                try
                {
                    text = p.Value.ValueKind switch
                    {
                        JsonValueKind.String => p.Value.GetString(),
                        JsonValueKind.Number => p.Value.GetRawText(),
                        JsonValueKind.True => "true",
                        JsonValueKind.False => "false",
                        _ => null,
                    };
                }
                catch (InvalidOperationException)
                {
                    Debug.LogWarning($"Settings file {filePath}: the value of setting {LogText.Quote(name)} is not valid text; it is ignored and the setting has its default.");
                    continue;
                }
                if (text is null || !IsValidKey(name))
                {
                    Debug.LogWarning($"Settings file {filePath}: setting {LogText.Quote(name)} is ignored (keys are lower-case letters, digits and underscores; values text, numbers or true/false).");
                    continue;
                }
                values[name] = text;
            }
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"Settings file {filePath} cannot be read ({e.Message}); it is ignored.");
            values.Clear();
        }
        return new BuildSettings(values, env, filePath);
    }

    /// <summary>Settings from given values only (tests, tools); the environment is not read.</summary>
    public static BuildSettings FromValues(IReadOnlyDictionary<string, string> values)
    {
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in values)
        {
            CheckKey(k);
            copy[k] = v;
        }
        return new BuildSettings(copy, static _ => null, null);
    }

    public bool Has(string key) => Lookup(key) is not null;

    /// <summary>The environment's value, else the file's, else the default.</summary>
    public string Get(string key, string defaultValue = "") => Lookup(key) ?? defaultValue;

    public float GetFloat(string key, float defaultValue)
    {
        string? v = Lookup(key);
        if (v is null) return defaultValue;
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        Debug.LogWarning($"Setting {key} is not a number; {defaultValue.ToString(CultureInfo.InvariantCulture)} is used.");
        return defaultValue;
    }

    public int GetInt(string key, int defaultValue)
    {
        string? v = Lookup(key);
        if (v is null) return defaultValue;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        Debug.LogWarning($"Setting {key} is not a whole number; {defaultValue.ToString(CultureInfo.InvariantCulture)} is used.");
        return defaultValue;
    }

    /// <summary>"set (N characters)" or "not set": what may be logged about a secret.</summary>
    public static string Describe(string? value) =>
        string.IsNullOrEmpty(value) ? "not set" : $"set ({value.Length.ToString(CultureInfo.InvariantCulture)} characters)";

    public static bool IsValidKey(string key)
    {
        if (string.IsNullOrEmpty(key) || !char.IsAsciiLetterLower(key[0])) return false;
        foreach (char c in key)
            if (!char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c) && c != '_') return false;
        return true;
    }

    private static void CheckKey(string key)
    {
        if (!IsValidKey(key)) throw new ArgumentException($"Setting key {LogText.Quote(key)} must be lower-case letters, digits and underscores.", nameof(key));
    }

    private string? Lookup(string key)
    {
        CheckKey(key);
        string? env = _env(ENVIRONMENT_PREFIX + key.ToUpperInvariant());
        if (!string.IsNullOrEmpty(env)) return env;
        return _file.TryGetValue(key, out var v) ? v : null;
    }
}
