/*
 * Checks how BuildSettings finds a value: environment first, then the JSON file, then the caller's
 * default. Files are written into a temporary folder and loaded with a lookup function in place of
 * the real environment. The other tests feed in damaged, oversized or misshapen input and check
 * that loading still returns usable settings, with warnings that say what was ignored.
 */
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class BuildSettingsTests : EngineTest
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Stands in for the process environment, so tests neither depend on the machine's variables
    /// nor change them.
    /// </summary>
    private readonly Dictionary<string, string?> _env = new();

    public override void Dispose()
    {
        base.Dispose();
        _dir.Dispose();
    }

    private BuildSettings LoadFile(string json)
    {
        string path = _dir.File(BuildSettings.FILE_NAME);
        File.WriteAllText(path, json);
        // The lookup reads the dictionary whenever it is called, so a test may fill it after
        // loading. A name that is absent gives null.
        return BuildSettings.Load(path, k => _env.GetValueOrDefault(k));
    }

    [Fact]
    public void The_environment_wins_over_the_file_which_wins_over_the_default()
    {
        var s = LoadFile("""{"ad_service_key": "from_file", "reward_ad_unit_id": "0123456789abcdef", "local_ads_fill_rate": 0.25, "flag": true}""");
        // Set after the file was loaded, so the value is found only if the environment is asked on
        // each read. The variable name is the key in upper case behind a prefix.
        _env["RATTLEBONES_AD_SERVICE_KEY"] = "from_env";
        _env["RATTLEBONES_REWARD_AD_UNIT_ID"] = ""; // empty counts as unset

        Assert.Equal("from_env", s.Get(BuildSettings.AD_SERVICE_KEY));
        Assert.Equal("0123456789abcdef", s.Get(BuildSettings.REWARD_AD_UNIT_ID));
        Assert.Equal(0.25f, s.GetFloat("local_ads_fill_rate", 1f));
        // A JSON boolean is kept as its text.
        Assert.Equal("true", s.Get("flag"));
        Assert.Equal("https://fallback.example", s.Get(BuildSettings.PRIVACY_POLICY_URL, "https://fallback.example"));
        Assert.False(s.Has(BuildSettings.ATTRIBUTION_API_KEY));
        Assert.Empty(log.entries);
    }

    /// <summary>
    /// An object cut short, valid JSON whose root is not an object, and an empty file: each yields
    /// one warning and defaults.
    /// </summary>
    [Theory]
    [InlineData("{\"ad_service_key\": ")]
    [InlineData("[\"ad_service_key\"]")]
    [InlineData("")]
    public void A_damaged_file_is_reported_by_name_and_ignored(string json)
    {
        var s = LoadFile(json);
        Assert.Equal("none", s.Get(BuildSettings.AD_SERVICE_KEY, "none"));
        Assert.StartsWith($"Settings file {_dir.File(BuildSettings.FILE_NAME)} ", Assert.Single(log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void Entries_of_the_wrong_shape_are_skipped_and_the_rest_is_kept()
    {
        var s = LoadFile("""{"Bad-Key": "x", "nested": {"a": 1}, "ad_service_key": "ok"}""");
        Assert.Equal("ok", s.Get(BuildSettings.AD_SERVICE_KEY));
        Assert.False(s.Has("nested"));
        // One warning for the key with capitals and a hyphen, one for the object used as a value.
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count());
    }

    /// <summary>
    /// Two ways of being invalid: an escaped half of a surrogate pair, and a raw byte 0xFF, which
    /// cannot occur in UTF-8. A broken key cannot be printed, so it is named by its position,
    /// counted from 1.
    /// </summary>
    [Theory]
    [InlineData("""{"ad_service_key": "a\uD800", "privacy_policy_url": "ok"}""", "the value of setting \"ad_service_key\" is not valid text")]
    [InlineData("""{"\uDC00": "x", "privacy_policy_url": "ok"}""", "the key of setting number 1 is not valid text")]
    [InlineData("{\"ad_service_key\": \"\u00ff\", \"privacy_policy_url\": \"ok\"}", "the value of setting \"ad_service_key\" is not valid text")]
    public void A_setting_that_is_not_valid_text_keeps_its_default_and_the_rest_is_read(string latin1, string said)
    {
        string path = _dir.File(BuildSettings.FILE_NAME);
        // Latin-1 writes each character up to U+00FF as one byte, which puts the bare 0xFF into
        // the file; a UTF-8 writer would encode it as two valid bytes.
        File.WriteAllBytes(path, System.Text.Encoding.Latin1.GetBytes(latin1));
        var s = BuildSettings.Load(path, _ => null);
        Assert.Equal("none", s.Get(BuildSettings.AD_SERVICE_KEY, "none"));
        Assert.Equal("ok", s.Get(BuildSettings.PRIVACY_POLICY_URL));
        Assert.StartsWith($"Settings file {path}: {said}", Assert.Single(log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void A_settings_file_that_is_a_pipe_or_too_large_is_ignored_without_waiting()
    {
        string path = _dir.File(BuildSettings.FILE_NAME);
        // One byte over the limit, the smallest size that has to be refused.
        File.WriteAllBytes(path, new byte[BuildSettings.MAX_FILE_BYTES + 1]);
        Assert.Equal("none", BuildSettings.Load(path, _ => null).Get(BuildSettings.AD_SERVICE_KEY, "none"));
        File.Delete(path);
        // This device delivers zeros without end, so reading to the end of the file would not
        // return. The link shows that the target's kind is what counts.
        File.CreateSymbolicLink(path, "/dev/zero");
        Assert.Equal("none", BuildSettings.Load(path, _ => null).Get(BuildSettings.AD_SERVICE_KEY, "none"));
        Assert.Equal([$"Settings file {path} cannot be read ({BuildSettings.MAX_FILE_BYTES + 1} bytes, more than the {BuildSettings.MAX_FILE_BYTES} bytes read); it is ignored and every setting has its default.",
            $"Settings file {path} cannot be read (it is a device, not a plain file); it is ignored and every setting has its default."],
            log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_missing_file_is_no_error()
    {
        var s = BuildSettings.Load(_dir.File("absent.json"), _ => null);
        // A null source path tells that no file was used; absence alone logs nothing.
        Assert.Null(s.sourcePath);
        Assert.Equal(3, s.GetInt("local_ads_seed", 3));
        Assert.Empty(log.entries);
    }

    [Fact]
    public void A_number_that_is_not_one_falls_back_to_the_default_with_a_warning()
    {
        // "1.5" is a number but not a whole one, so GetInt rejects it. The warnings name the
        // default in use, which is known only to the getter, so they come from the read.
        var s = BuildSettings.FromValues(new Dictionary<string, string> { ["local_ads_load_delay"] = "soon", ["local_ads_seed"] = "1.5" });
        Assert.Equal(0.5f, s.GetFloat("local_ads_load_delay", 0.5f));
        Assert.Equal(1, s.GetInt("local_ads_seed", 1));
        Assert.Equal(["Setting local_ads_load_delay is not a number; 0.5 is used.", "Setting local_ads_seed is not a whole number; 1 is used."],
            log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Only the length is revealed: 3 + 1 + 3 + 1 + 3 = 11 characters. Null and empty are described
    /// alike.
    /// </summary>
    [Theory]
    [InlineData(null, "not set")]
    [InlineData("", "not set")]
    [InlineData("abc_DEF_123", "set (11 characters)")]
    public void A_secret_is_described_without_its_value(string? value, string description) =>
        Assert.Equal(description, BuildSettings.Describe(value));

    /// <summary>
    /// Upper case belongs to the environment names; Get takes the lower-case key and throws on the
    /// other form instead of quietly returning a default.
    /// </summary>
    [Fact]
    public void Keys_outside_the_naming_rule_are_a_programming_error() =>
        Assert.Throws<ArgumentException>(() => BuildSettings.FromValues(new Dictionary<string, string>()).Get("AD_SERVICE_KEY"));
}
