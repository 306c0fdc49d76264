using System.Text;
using Autoplay;

namespace Content.Stages;

/// <summary>Adds a piece's shapes for the checker; piece is its place in the file's list.</summary>
internal delegate void PieceFootprint(PieceKind kind, StageJson p, int piece, List<StageValidator.Shape> shapes);

/// <summary>
/// One course piece kind, declared once: its name in course files, its fields with their defaults and
/// ranges, its builder, its footprint for the checker, whether it is a walking surface (on the course
/// layer, which riders never touch) and what the autopilot sees of it. The loader, the checker, the
/// autopilot, the stage fuzzer and the README's table of pieces all read these rows (<see cref="PieceKinds"/>).
/// </summary>
public sealed class PieceKind
{
    /// <summary>Its "type" in a course file.</summary>
    public string name { get; }
    /// <summary>What faults call it ("a brick barrier"); its name unless told.</summary>
    public string title { get; init; }
    public PieceField[] fields { get; init; } = [];
    public Action<StageBuilder.Context> build { get; }
    /// <summary>The shapes the checker compares (overlaps, reach, the goal's floor, faces); null when it has none.</summary>
    internal PieceFootprint? footprint { get; init; }
    /// <summary>True for an object that makes this kind's surface: it and all below it go on the course layer.</summary>
    public Func<SceneObject, bool>? surface { get; init; }
    /// <summary>What the autopilot sees of it; null when it sees nothing of its own (or sees it by another row).</summary>
    public PieceSight? sight { get; init; }
    /// <summary>What the table of pieces says of it after its fields.</summary>
    public string summary { get; init; } = "";

    private string[]? _allowed;

    public PieceKind(string name, Action<StageBuilder.Context> build)
    {
        this.name = name;
        title = name;
        this.build = build;
    }

    /// <summary>The names a piece of this kind may hold: "type" and its fields.</summary>
    public string[] allowed
    {
        get
        {
            if (_allowed is not null) return _allowed;
            var names = new string[fields.Length + 1];
            names[0] = "type";
            for (int i = 0; i < fields.Length; i++) names[i + 1] = fields[i].name;
            return _allowed = names;
        }
    }

    /// <summary>A field of this kind; a builder asking for one the row does not declare is a wiring fault.</summary>
    public PieceField Field(string fieldName)
    {
        foreach (var f in fields)
            if (f.name == fieldName) return f;
        throw new InvalidOperationException($"the {name} piece declares no field \"{fieldName}\"");
    }

    private PieceField Field(string fieldName, FieldType type)
    {
        var f = Field(fieldName);
        return f.type == type ? f : throw new InvalidOperationException($"the {name} piece's \"{fieldName}\" is a {f.type}, not a {type}");
    }

    public float Float(StageJson p, string field) => Field(field, FieldType.Number).ReadFloat(p);
    public int Int(StageJson p, string field) => Field(field, FieldType.Whole).ReadInt(p);
    public bool Bool(StageJson p, string field) => p.Bool(field, (bool)Field(field, FieldType.Flag).fallback!);
    public Vector3 Point(StageJson p, string field) => p.Require(Field(field, FieldType.Point).name).AsVector3();

    /// <summary>A text field: its default when left out, or the text that must be given.</summary>
    public string Text(StageJson p, string field) =>
        Field(field, FieldType.Text).fallback is string s ? p.String(field, s) : p.Require(field).AsString();

    /// <summary>Its row in the README's table of pieces.</summary>
    public string TableRow()
    {
        var sb = new StringBuilder($"| `{name}` | ");
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            if (i > 0) sb.Append(", ");
            sb.Append('`').Append(f.name).Append('`');
            string given = f.FallbackText();
            if (f.type == FieldType.Whole || f.aboveFault is not null)
                given += $", up to {f.atMost?.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
            string inner = given + f.note;
            if (inner.Length > 0) sb.Append(" (").Append(inner).Append(')');
        }
        if (summary.Length > 0) sb.Append(": ").Append(summary);
        return sb.Append(" |").ToString();
    }

    /// <summary>A surface test for the objects that carry a T.</summary>
    public static Func<SceneObject, bool> SurfaceOf<T>() where T : Component => static so => so.GetComponent<T>() is not null;
}
