/*
 * Takes the text of a good file, damages it at random and returns the bytes with a readable log of
 * the changes. Mutate first may parse the text and let MutateTree alter the JSON tree up to three
 * times, then encodes the result and may pass it through MutateBytes; when the tree step logged
 * nothing, the bytes step always runs. Both steps draw from one seeded generator and add to one
 * log list. Deep nesting leaves the tree path: its finished text waits in _raw, which Mutate takes
 * in place of the tree.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Reliability;

/// <summary>
/// Makes damaged course files from good ones: changes to the structure (fields removed, renamed or of the
/// wrong type, numbers out of range, lists grown past the limits, pieces of another type, deep nesting)
/// and to the bytes (flips, cuts, deleted or doubled runs, junk, oversized files). Same seed, same files.
/// </summary>
public sealed class StageMutator(int seed)
{
    /// <summary>
    /// Every choice comes from this one generator, so a file depends on the seed and on all Mutate
    /// calls made before it on the same instance. Adding, removing or reordering a draw changes all
    /// files that follow. Calls must not run in parallel, as Random is not thread-safe.
    /// </summary>
    private readonly System.Random _rng = new(seed);
    // The deep nesting is made as text (no tree type holds it); further changes to the tree stop there.
    private string? _raw;

    // Every field a piece kind declares, then the stage's own and an empty name.
    private static readonly string[] FIELD_NAMES = [.. FieldsOfKinds(), "name", "maxBonesCount", "start", "pieces", ""];

    // Every piece kind, then names close to one and names of none.
    private static readonly string[] PIECE_TYPES = [.. KindNames(), "Floor", "", "floor\n", "\u0000", "wall"];

    private static IEnumerable<string> KindNames()
    {
        foreach (var kind in Content.Stages.PieceKinds.ROWS) yield return kind.name;
    }

    private static List<string> FieldsOfKinds()
    {
        // Names keep the order in which the rows first list them, so a given draw picks the same
        // name on every run. A field shared by several kinds is kept once and is not drawn more
        // often for it.
        var names = new List<string>();
        foreach (var kind in Content.Stages.PieceKinds.ROWS)
            foreach (var name in kind.allowed)
                if (!names.Contains(name)) names.Add(name);
        return names;
    }

    // Valid JSON numbers a loader must bound.
    private static readonly string[] NUMBERS =
    [
        "0", "-0", "-1", "1", "0.5", "-0.0001", "1e-320", "3.4028235e38", "3.5e38", "1e39", "-1e39", "1e308", "-1e308",
        "1.7976931348623157e308", "2147483647", "2147483648", "-2147483649", "4294967296", "9999.999", "10000", "10000.0001",
        "-10001", "1000", "1001", "500", "501", "200", "201", "12345678901234567890123456789", "0.1e2", "1E4",
    ];

    // Number-like text that is not valid JSON.
    private static readonly string[] BAD_NUMBERS = ["NaN", "Infinity", "-Infinity", "1e999", "-1e999", "0x10", "01", "+1", ".5", "1.", "-", "1e", "--1", "1_000"];

    /// <summary>
    /// These nodes are shared by all instances and a JSON node can have only one parent, so they
    /// must be cloned before they go into a tree.
    /// </summary>
    private static readonly JsonNode?[] WRONG_VALUES =
    [
        null, true, false, 0, -1, 1e300, "", "text", "\n", new JsonArray(), new JsonObject(), new JsonArray(1, 2), new JsonArray(1, 2, 3, 4),
        new JsonArray("a", "b", "c"), new JsonObject { ["x"] = 1 }, new JsonArray(new JsonArray(1, 2, 3)),
    ];

    private static readonly string[] JUNK =
    [
        "\u0000", "\n", "\r", "\"", "{", "}", "[", "]", ",", ":", "/*", "//", "*/", "\\", "\\u", "\\ud800", "null", "true", "\uFEFF", "\u2028", "é",
    ];

    /// <summary>
    /// Kept as raw bytes, because the entries of JUNK pass through the UTF-8 encoder and these must
    /// not. Entry 0 has to stay the byte-order mark: MutateBytes inserts it by index.
    /// </summary>
    private static readonly byte[][] JUNK_BYTES = [[0xEF, 0xBB, 0xBF], [0xC0, 0x80], [0xFF], [0xFE, 0xFF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0x80]];

    /// <summary>One damaged file made from the seed text, and what was done to it.</summary>
    public (byte[] bytes, string how) Mutate(string seedText)
    {
        var how = new List<string>();
        string text = seedText;
        // Most files get a change to the structure first: that is what gets past the parser into the builders.
        if (_rng.NextDouble() < 0.7)
        {
            int n = 1 + _rng.Next(3);
            // The seed text must be JSON apart from comments and trailing commas, or Parse throws.
            // Both are lost when the tree is written out again, so only files that skip this step
            // keep them.
            var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            _raw = null;
            for (int i = 0; i < n && root is not null; i++) root = MutateTree(root, how);
            // _raw wins over the tree, since MutateTree returns null after setting it. A null root
            // without _raw means the whole file was replaced by null, which is written as that
            // word.
            text = _raw ?? root?.ToJsonString(new JsonSerializerOptions { WriteIndented = _rng.Next(2) == 0 }) ?? "null";
        }
        var bytes = Encoding.UTF8.GetBytes(text);
        // An empty log means the tree step was skipped or found nothing to change, so the bytes
        // are tried instead. With 30% skipping the tree and 40% of the rest coming here too, at
        // least 0.3 + 0.7 * 0.4 = 58% of files reach this block.
        if (how.Count == 0 || _rng.NextDouble() < 0.4)
        {
            int n = 1 + _rng.Next(3);
            for (int i = 0; i < n; i++) bytes = MutateBytes(bytes, how);
        }
        return (bytes, string.Join("; ", how));
    }

    // ---- the structure ---------------------------------------------------------------------------

    private JsonNode? MutateTree(JsonNode root, List<string> how)
    {
        // Collected anew for each change, because the one before may have detached nodes or added
        // new ones.
        var objects = new List<JsonObject>();
        var arrays = new List<JsonArray>();
        var values = new List<JsonNode>();
        Collect(root, objects, arrays, values);
        // When a guard fails, for example on a tree without arrays, no other case is tried: the
        // root comes back unchanged and nothing is logged.
        switch (_rng.Next(9))
        {
            case 0 when Pick(objects) is { Count: > 0 } o:
            {
                var name = PickName(o);
                o.Remove(name);
                how.Add($"removed \"{name}\"");
                break;
            }
            case 1 when Pick(objects) is { Count: > 0 } o:
            {
                var name = PickName(o);
                string to = _rng.Next(3) == 0 ? name + "x" : FIELD_NAMES[_rng.Next(FIELD_NAMES.Length)];
                var v = o[name];
                // Removed before it is set again, because a node that still has a parent cannot be
                // attached elsewhere. If the object already holds the new name, that field stays
                // and the renamed value is dropped.
                o.Remove(name);
                if (!o.ContainsKey(to)) o[to] = v;
                how.Add($"renamed \"{name}\" to \"{to}\"");
                break;
            }
            case 2 when Pick(values) is { } v:
            {
                var wrong = WRONG_VALUES[_rng.Next(WRONG_VALUES.Length)]?.DeepClone();
                // Read before the replacement: once detached, the node would report itself as the
                // root.
                string path = v.GetPath();
                // Only the root has no parent to replace it in, so here the wrong value becomes
                // the new root, and a null ends the loop in Mutate.
                if (!Replace(v, wrong))
                {
                    how.Add($"the whole file = {wrong?.ToJsonString() ?? "null"}");
                    return wrong;
                }
                how.Add($"{path} = {wrong?.ToJsonString() ?? "null"}");
                break;
            }
            case 3 or 4:
            {
                var numbers = values.FindAll(v => v is JsonValue jv && jv.GetValueKind() == JsonValueKind.Number);
                if (Pick(numbers) is not { } v) break;
                string number = NUMBERS[_rng.Next(NUMBERS.Length)];
                string path = v.GetPath();
                Replace(v, JsonNode.Parse(number));
                how.Add($"{path} = {number}");
                break;
            }
            case 5 when Pick(arrays) is { Count: > 0 } a:
            {
                // Past the limits of pieces and boards, and just below them.
                int target = _rng.Next(4) switch { 0 => 200 + _rng.Next(3), 1 => 499 + _rng.Next(3), 2 => 2000, _ => a.Count + 1 + _rng.Next(40) };
                // A fixed list of the first items, so copies are drawn from those and not from the
                // array while it grows. With 3 items the last choice gives a target of 4 to 43.
                var copies = new List<JsonNode?>(a.Count);
                foreach (var item in a) copies.Add(item);
                for (int i = a.Count; i < target; i++) a.Add(copies[_rng.Next(copies.Count)]?.DeepClone());
                how.Add($"{a.GetPath()} grown to {target}");
                break;
            }
            case 6 when Pick(objects.FindAll(o => o.ContainsKey("type"))) is { } piece:
            {
                string type = PIECE_TYPES[_rng.Next(PIECE_TYPES.Length)];
                piece["type"] = type;
                // Serialized so that line feeds and control characters show up as escapes in the
                // log.
                how.Add($"{piece.GetPath()} type = {JsonSerializer.Serialize(type)}");
                break;
            }
            case 7 when Pick(values) is { } v:
            {
                // 63 to 65 sits around the default depth limit of 64 in System.Text.Json; the
                // levels above and inside the value come on top.
                int depth = _rng.Next(5) switch { 0 => 10, 1 => 63 + _rng.Next(3), 2 => 500, 3 => 5000, _ => 100_000 };
                bool asObjects = _rng.Next(2) == 0;
                string path = v.GetPath();
                // Built as text: the tree type refuses such depths itself, the loader must too.
                string inner = v.ToJsonString();
                // A level takes at most 6 characters, five to open an object and one to close it,
                // so 8 per level avoids regrowing even at 100,000.
                var sb = new StringBuilder(inner.Length + depth * 8);
                for (int i = 0; i < depth; i++) sb.Append(asObjects ? "{\"a\":" : "[");
                sb.Append(inner);
                for (int i = 0; i < depth; i++) sb.Append(asObjects ? '}' : ']');
                const string MARK = "\"@@nest@@\"";
                how.Add($"{path} nested {depth} deep in {(asObjects ? "objects" : "lists")}");
                // The mark goes into the tree without its quotes, as a plain string; writing the
                // tree adds them, so searching for the quoted form swaps the whole string for the
                // nested text. If the value is the root, the nested text is the whole file.
                if (!Replace(v, MARK[1..^1])) _raw = sb.ToString();
                else _raw = root.ToJsonString().Replace(MARK, sb.ToString(), StringComparison.Ordinal);
                return null;
            }
            case 8:
            {
                // Fields the coin, conveyor and rotary builders loop over, set large.
                var pieces = objects.FindAll(o => o.ContainsKey("type"));
                if (Pick(pieces) is not { } piece) break;
                string field = _rng.Next(3) switch { 0 => "count", 1 => "gap", _ => "radius" };
                string number = _rng.Next(3) switch { 0 => "10000", 1 => "0", _ => "0.0001" };
                // Set whether or not the piece had the field; zero and a tiny value are tried as
                // well as a large one.
                piece[field] = JsonNode.Parse(number);
                how.Add($"{piece.GetPath()}.{field} = {number}");
                break;
            }
        }
        return root;
    }

    /// <summary>
    /// Walks depth first and lists the root too. JSON nulls are skipped, so they are never picked
    /// as a value to replace.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonObject> objects, List<JsonArray> arrays, List<JsonNode> values)
    {
        if (node is null) return;
        values.Add(node);
        if (node is JsonObject o)
        {
            objects.Add(o);
            foreach (var (_, v) in o) Collect(v, objects, arrays, values);
        }
        else if (node is JsonArray a)
        {
            arrays.Add(a);
            foreach (var v in a) Collect(v, objects, arrays, values);
        }
    }

    /// <summary>
    /// Swaps a node inside its parent and returns false, changing nothing, when it has none. The
    /// new node must not have a parent yet.
    /// </summary>
    private static bool Replace(JsonNode node, JsonNode? with)
    {
        switch (node.Parent)
        {
            case JsonObject o:
                o[node.GetPropertyName()] = with;
                return true;
            case JsonArray a:
                a[node.GetElementIndex()] = with;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Null for an empty list makes the callers' patterns fail, and no number is drawn in that
    /// case.
    /// </summary>
    private T? Pick<T>(List<T> list) where T : class => list.Count == 0 ? null : list[_rng.Next(list.Count)];

    /// <summary>
    /// Counts through the fields in order up to the drawn index. The object must not be empty;
    /// callers check this, and the final return serves only that case.
    /// </summary>
    private string PickName(JsonObject o)
    {
        int i = _rng.Next(o.Count), k = 0;
        foreach (var (name, _) in o)
            if (k++ == i) return name;
        return "";
    }

    // ---- the bytes -------------------------------------------------------------------------------

    private byte[] MutateBytes(byte[] b, List<string> how)
    {
        // A copy, so the caller's array stays as it was and Oversize can still start from it.
        var list = new List<byte>(b);
        int at = list.Count == 0 ? 0 : _rng.Next(list.Count);
        switch (_rng.Next(10))
        {
            case 0:
            {
                int flips = 1 + _rng.Next(8);
                for (int i = 0; i < flips && list.Count > 0; i++)
                {
                    int p = _rng.Next(list.Count);
                    // Flips one of the eight bits: 'A' (65) with bit 5 flipped becomes 'a' (97).
                    list[p] ^= (byte)(1 << _rng.Next(8));
                }
                how.Add($"{flips} bits flipped");
                break;
            }
            case 1:
                list.RemoveRange(at, list.Count - at);
                how.Add($"cut at byte {at}");
                break;
            case 2:
            {
                // Clamped to what is left: at byte 90 of 100, a draw of 20 deletes 10. An empty
                // file gives 0.
                int n = Math.Min(1 + _rng.Next(32), list.Count - at);
                list.RemoveRange(at, n);
                how.Add($"{n} bytes deleted at {at}");
                break;
            }
            case 3:
            {
                int n = Math.Min(1 + _rng.Next(64), list.Count - at);
                list.InsertRange(at, list.GetRange(at, n));
                how.Add($"{n} bytes doubled at {at}");
                break;
            }
            case 4:
            {
                string junk = JUNK[_rng.Next(JUNK.Length)];
                list.InsertRange(at, Encoding.UTF8.GetBytes(junk));
                how.Add($"{JsonSerializer.Serialize(junk)} inserted at {at}");
                break;
            }
            case 5:
            {
                var junk = JUNK_BYTES[_rng.Next(JUNK_BYTES.Length)];
                list.InsertRange(at, junk);
                how.Add($"bytes {Convert.ToHexString(junk)} inserted at {at}");
                break;
            }
            case 6 or 7:
            {
                // A number in the text replaced by one JSON has no place for.
                int start = FindNumber(list, at);
                if (start < 0) break;
                // Runs over digits, dot, signs and exponent letters, so "-12.5e3," is replaced up
                // to the comma.
                int end = start;
                while (end < list.Count && (char.IsAsciiDigit((char)list[end]) || list[end] is (byte)'.' or (byte)'-' or (byte)'e' or (byte)'E' or (byte)'+')) end++;
                string bad = BAD_NUMBERS[_rng.Next(BAD_NUMBERS.Length)];
                list.RemoveRange(start, end - start);
                list.InsertRange(start, Encoding.ASCII.GetBytes(bad));
                how.Add($"number at {start} = {bad}");
                break;
            }
            case 8:
                if (_rng.Next(4) == 0) return Oversize(b, how);
                list.InsertRange(0, JUNK_BYTES[0]);
                how.Add("byte-order mark added");
                break;
            default:
            {
                // Line ends of another system change every line number but nothing else.
                var text = Encoding.UTF8.GetString(list.ToArray()).Replace("\n", "\r\n", StringComparison.Ordinal);
                how.Add("CRLF line ends");
                return Encoding.UTF8.GetBytes(text);
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Searches from a random byte and wraps round, looking at each byte once, for the first digit
    /// of a run; a minus before it is included. Starting on the 2 of "-12", that number is found
    /// only after the wrap. It sees bytes and not JSON, so digits inside strings count, as does a
    /// fraction on its own. Returns -1 when there are no digits.
    /// </summary>
    private int FindNumber(List<byte> b, int from)
    {
        for (int k = 0; k < b.Count; k++)
        {
            int i = (from + k) % b.Count;
            if (char.IsAsciiDigit((char)b[i]) && (i == 0 || !char.IsAsciiDigit((char)b[i - 1]))) return b[i - 1 < 0 ? 0 : i - 1] == '-' ? i - 1 : i;
        }
        return -1;
    }

    /// <summary>Right at the 1 MB bound (still a course), or just past it, by spaces or one long text.</summary>
    private byte[] Oversize(byte[] b, List<string> how)
    {
        // Taken from the loader's own constant, so the sizes follow when that bound changes.
        const int LIMIT = Content.Stages.StageBuilder.MAX_FILE_BYTES;
        int size = _rng.Next(3) switch { 0 => LIMIT, 1 => LIMIT + 1, _ => LIMIT + 1 + _rng.Next(1 << 16) };
        // Never shorter than the input, which would otherwise not fit in the copy. The padding is
        // spaces after the content, which JSON allows, so size is the only thing changed here.
        var result = new byte[Math.Max(size, b.Length)];
        b.CopyTo(result, 0);
        result.AsSpan(b.Length).Fill((byte)' ');
        how.Add(string.Create(CultureInfo.InvariantCulture, $"padded to {result.Length} bytes"));
        return result;
    }
}
