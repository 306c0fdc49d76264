using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Content.Stages;

/// <summary>A stage file's fault: which file, which line, what is wrong.</summary>
public sealed class StageFileException(string file, int line, string fault)
    : Exception($"{file}:{line}: {Printable(fault)}")
{
    /// <summary>Faults quote the file's own text; past this they are cut.</summary>
    public const int MAX_FAULT_LENGTH = 400;

    public string file { get; } = file;
    public int line { get; } = line;
    public string fault { get; } = Printable(fault);

    /// <summary>
    /// A fault fit for one line of a report or a log: the file's text it quotes may hold line breaks and other
    /// control characters (escaped here) and be of any length (cut here, past maxLength).
    /// </summary>
    public static string Printable(string fault, int maxLength = MAX_FAULT_LENGTH)
    {
        bool clean = fault.Length <= maxLength;
        foreach (char c in fault) clean &= !IsBreaking(c);
        if (clean) return fault;
        var sb = new StringBuilder(Math.Min(fault.Length, maxLength) + 8);
        foreach (char c in fault)
        {
            if (sb.Length >= maxLength)
            {
                sb.Append('…');
                break;
            }
            if (IsBreaking(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool IsBreaking(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}

/// <summary>A JSON value that remembers the line it started on, so faults can point at it.</summary>
public sealed class StageJson
{
    public JsonValueKind kind { get; private init; }
    public int line { get; private init; }
    public string file { get; private init; } = "";

    private readonly Dictionary<string, StageJson>? _members;
    private readonly List<StageJson>? _items;
    private string? _text;
    private double _number;
    private bool _bool;

    private StageJson(JsonValueKind kind, bool container)
    {
        this.kind = kind;
        if (container && kind == JsonValueKind.Object) _members = new(StringComparer.Ordinal);
        if (container && kind == JsonValueKind.Array) _items = new();
    }

    /// <summary>Largest number any field takes: well past a course's extent, far from float trouble.</summary>
    public const double MAX_NUMBER = 10000;

    public static StageJson Parse(string file, string text)
    {
        // The text is outside input: its size is bounded before it is parsed.
        if (text.Length > StageBuilder.MAX_FILE_BYTES || Encoding.UTF8.GetByteCount(text) > StageBuilder.MAX_FILE_BYTES)
            throw new StageFileException(file, 1, $"the file is larger than {StageBuilder.MAX_FILE_BYTES} bytes; a course file holds at most 1 MB");
        var bytes = Encoding.UTF8.GetBytes(text);
        // Lines end in LF, CRLF or a lone CR (old Mac editors), alike.
        var lineStarts = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == '\n' || (bytes[i] == '\r' && (i + 1 == bytes.Length || bytes[i + 1] != '\n'))) lineStarts.Add(i + 1);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read()) throw new StageFileException(file, 1, "the file is empty");
            var root = ReadValue(ref reader, file, lineStarts);
            if (reader.Read()) throw new StageFileException(file, LineOf(lineStarts, reader.TokenStartIndex), "unexpected text after the stage");
            return root;
        }
        catch (JsonException e)
        {
            throw new StageFileException(file, LineOf(lineStarts, OffsetOf(bytes, e)), "not valid JSON: " + FirstSentence(e.Message));
        }
        catch (InvalidOperationException)
        {
            // The reader checks escapes only when a text is read: a lone "\ud800" passes the scan and fails here.
            throw new StageFileException(file, LineOf(lineStarts, reader.TokenStartIndex), "not valid JSON: a text holds an unpaired surrogate escape (\\uD800 to \\uDFFF)");
        }
    }

    /// <summary>The parser's own text without its position (its line count starts at 0; ours is given beside).</summary>
    private static string FirstSentence(string m)
    {
        foreach (var cut in (ReadOnlySpan<string>)[" LineNumber:", " Path:"])
        {
            int i = m.IndexOf(cut, StringComparison.Ordinal);
            if (i > 0) m = m[..i];
        }
        return m.TrimEnd();
    }

    /// <summary>Where in the text the parser's fault is: it counts lines by LF only, from 0.</summary>
    private static long OffsetOf(byte[] bytes, JsonException e)
    {
        long lfLine = e.LineNumber ?? 0, offset = 0;
        for (int i = 0; i < bytes.Length && lfLine > 0; i++)
            if (bytes[i] == '\n')
            {
                lfLine--;
                offset = i + 1;
            }
        return offset + (e.BytePositionInLine ?? 0);
    }

    private static int LineOf(List<int> starts, long index)
    {
        int lo = 0, hi = starts.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (starts[mid] <= index) lo = mid; else hi = mid - 1;
        }
        return lo + 1;
    }

    private static StageJson ReadValue(ref Utf8JsonReader r, string file, List<int> starts)
    {
        int line = LineOf(starts, r.TokenStartIndex);
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var node = new StageJson(JsonValueKind.Object, true) { line = line, file = file };
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    string name = r.GetString()!;
                    int nameLine = LineOf(starts, r.TokenStartIndex);
                    if (node._members!.ContainsKey(name)) throw new StageFileException(file, nameLine, $"\"{name}\" is given twice");
                    r.Read();
                    node._members[name] = ReadValue(ref r, file, starts);
                }
                return node;
            }
            case JsonTokenType.StartArray:
            {
                var node = new StageJson(JsonValueKind.Array, true) { line = line, file = file };
                while (r.Read() && r.TokenType != JsonTokenType.EndArray) node._items!.Add(ReadValue(ref r, file, starts));
                return node;
            }
            case JsonTokenType.String:
                return new StageJson(JsonValueKind.String, false) { line = line, file = file, _text = r.GetString() };
            case JsonTokenType.Number:
                return new StageJson(JsonValueKind.Number, false) { line = line, file = file, _number = r.GetDouble() };
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new StageJson(JsonValueKind.True, false) { line = line, file = file, _bool = r.TokenType == JsonTokenType.True };
            default:
                return new StageJson(JsonValueKind.Null, false) { line = line, file = file };
        }
    }

    public StageFileException Fault(string message) => new(file, line, message);

    /// <summary>Faults at the first member whose name is not one of the given ones (a misspelt field).</summary>
    public void AllowOnly(string what, params string[] names)
    {
        if (_members is null) throw Fault("expected an object");
        foreach (var (name, value) in _members)
            if (Array.IndexOf(names, name) < 0) throw value.Fault($"unknown field \"{name}\" in a {what}");
    }

    public bool Has(string name) => _members?.ContainsKey(name) == true;

    public IEnumerable<string> memberNames => _members?.Keys ?? Enumerable.Empty<string>();

    public StageJson? Get(string name) => _members is not null && _members.TryGetValue(name, out var v) ? v : null;

    public StageJson Require(string name)
    {
        if (kind != JsonValueKind.Object) throw Fault("expected an object");
        return Get(name) ?? throw Fault($"\"{name}\" is missing");
    }

    public IReadOnlyList<StageJson> items => kind == JsonValueKind.Array ? _items! : throw Fault("expected a list");

    public string AsString() => kind == JsonValueKind.String ? _text! : throw Fault("expected a text");

    public float AsFloat()
    {
        if (kind != JsonValueKind.Number) throw Fault("expected a number");
        if (double.IsNaN(_number) || Math.Abs(_number) > MAX_NUMBER) throw Fault($"number out of range (from -{MAX_NUMBER} to {MAX_NUMBER})");
        return (float)_number;
    }

    public int AsInt()
    {
        float f = AsFloat();
        if (f != MathF.Floor(f)) throw Fault("expected a whole number");
        return (int)f;
    }

    public bool AsBool() => kind == JsonValueKind.True ? _bool : throw Fault("expected true or false");

    public Vector3 AsVector3()
    {
        var list = items;
        if (list.Count != 3) throw Fault("expected [x, y, z]");
        return new Vector3(list[0].AsFloat(), list[1].AsFloat(), list[2].AsFloat());
    }

    public float Float(string name, float fallback) => Get(name)?.AsFloat() ?? fallback;
    public int Int(string name, int fallback) => Get(name)?.AsInt() ?? fallback;
    public bool Bool(string name, bool fallback) => Get(name)?.AsBool() ?? fallback;
    public string String(string name, string fallback) => Get(name)?.AsString() ?? fallback;
    public Vector3 Vector(string name, Vector3 fallback) => Get(name)?.AsVector3() ?? fallback;

    public float PositiveFloat(string name, float fallback)
    {
        var v = Get(name);
        if (v is null) return fallback;
        float f = v.AsFloat();
        return f > 0 ? f : throw v.Fault($"\"{name}\" must be greater than 0");
    }

    public override string ToString() => kind switch
    {
        JsonValueKind.String => _text!,
        JsonValueKind.Number => _number.ToString(CultureInfo.InvariantCulture),
        _ => kind.ToString(),
    };
}
