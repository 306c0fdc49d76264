/*
 * Turns the words after the command name into options. The constructor stores them by name, each
 * typed read checks its value and marks the name as used, and RejectUnknown then looks for stored
 * names that were not marked. It has to run after the command's last read, or an option the
 * command does know is refused.
 */
using System.Globalization;

namespace Reliability;

/// <summary>"--name value" options of one command; every value is checked and bounded where it is read.</summary>
internal sealed class Args
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    public Args(IReadOnlyList<string> args, int from)
    {
        for (int i = from; i < args.Count; i++)
        {
            string a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"unexpected argument '{a}'");
            // An option followed by another "--" word, or by nothing, is stored with an empty
            // value; a repeated option keeps its last one. "--seed -5" works because -5 starts
            // with a single dash.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) _values[a] = "";
            else _values[a] = args[++i];
        }
    }

    public int Int(string name, int fallback, int min, int max)
    {
        _used.Add(name);
        // The range applies to a given value, not to the fallback; an empty value fails to parse
        // and is refused.
        if (!_values.TryGetValue(name, out var v)) return fallback;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new UsageException($"{name} needs a whole number from {min} to {max} (got '{v}')");
        return n;
    }

    public string? Text(string name)
    {
        _used.Add(name);
        if (!_values.TryGetValue(name, out var v)) return null;
        if (v.Length == 0) throw new UsageException($"{name} needs a value");
        return v;
    }

    public bool Flag(string name)
    {
        _used.Add(name);
        return _values.ContainsKey(name);
    }

    /// <summary>Refuses options no command reads (a misspelt count would silently run the default).</summary>
    public void RejectUnknown()
    {
        foreach (var k in _values.Keys)
            if (!_used.Contains(k)) throw new UsageException($"unknown option {k}");
    }
}

internal sealed class UsageException(string message) : Exception(message);
