namespace Engine.Services;

/// <summary>
/// What the game keeps under a saved key: text, or a whole number within a range. A store opened with these
/// checks its file against them: a value of the other kind falls back to the default, a number out of range
/// is brought into it, and either way a copy of the file is kept aside first.
/// </summary>
public readonly record struct SavedKey(string key, bool isText, int min, int max)
{
    public static SavedKey Number(string key, int min = int.MinValue, int max = int.MaxValue) => new(key, false, min, max);

    public static SavedKey Text(string key) => new(key, true, 0, 0);
}
