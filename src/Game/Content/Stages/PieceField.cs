using System.Globalization;

namespace Content.Stages;

/// <summary>What a piece's field holds.</summary>
public enum FieldType { Number, Whole, Flag, Text, Point, List, Part }

/// <summary>
/// One field of a course piece: its name, what it holds, its default and its range. The builder reads it
/// through its kind, the checker and the table of pieces read the same declaration.
/// </summary>
public sealed record PieceField
{
    public string name { get; }
    public FieldType type { get; }
    /// <summary>The value when the field is left out; null when it must be given (or, for a part, may be left out).</summary>
    public object? fallback { get; private init; }
    /// <summary>A number must be greater than 0.</summary>
    public bool positive { get; private init; }
    public float? atLeast { get; private init; }
    public float? atMost { get; private init; }
    /// <summary>The fault when the value is below <see cref="atLeast"/> or above <see cref="atMost"/>; null for the usual text.</summary>
    public string? belowFault { get; private init; }
    public string? aboveFault { get; private init; }
    /// <summary>What the table of pieces says of it after its default (its own separator first, such as ": …").</summary>
    public string note { get; private init; } = "";

    private PieceField(string name, FieldType type)
    {
        this.name = name;
        this.type = type;
    }

    /// <summary>A point [x, y, z] that must be given.</summary>
    public static PieceField Point(string name, string note = "") => new(name, FieldType.Point) { note = note };

    /// <summary>A number greater than 0.</summary>
    public static PieceField Number(string name, float fallback, string note = "") =>
        new(name, FieldType.Number) { fallback = fallback, positive = true, note = note };

    /// <summary>A part of a whole, from 0 to 1.</summary>
    public static PieceField Share(string name, float fallback, string note = "") =>
        new(name, FieldType.Number) { fallback = fallback, atLeast = 0f, atMost = 1f, note = note };

    /// <summary>A walking width: greater than 0 and at least <see cref="SurfacePieces.MIN_FLOOR_WIDTH"/>.</summary>
    public static PieceField Width(float fallback, string note = "") =>
        Number("width", fallback, note) with { atLeast = SurfacePieces.MIN_FLOOR_WIDTH };

    /// <summary>A whole number from min to max.</summary>
    public static PieceField Whole(string name, int fallback, int min, int max, string note = "") =>
        new(name, FieldType.Whole) { fallback = fallback, atLeast = min, atMost = max, note = note };

    public static PieceField Flag(string name, bool fallback, string note = "") => new(name, FieldType.Flag) { fallback = fallback, note = note };

    /// <summary>A text; without a fallback it must be given.</summary>
    public static PieceField Text(string name, string? fallback = null, string note = "") => new(name, FieldType.Text) { fallback = fallback, note = note };

    /// <summary>A list that must be given.</summary>
    public static PieceField List(string name, string note = "") => new(name, FieldType.List) { note = note };

    /// <summary>An object of its own fields, which may be left out.</summary>
    public static PieceField Part(string name, string note = "") => new(name, FieldType.Part) { note = note };

    /// <summary>The same field with an upper bound and the fault that names it.</summary>
    public PieceField AtMost(float max, string fault) => this with { atMost = max, aboveFault = fault };

    /// <summary>The same field with a lower bound and the fault that names it.</summary>
    public PieceField AtLeast(float min, string fault) => this with { atLeast = min, belowFault = fault };

    public bool required => fallback is null && type is not FieldType.Part;

    internal float ReadFloat(StageJson p)
    {
        var v = p.Get(name);
        if (v is null) return (float)fallback!;
        float f = v.AsFloat();
        if (positive && !(f > 0)) throw v.Fault($"\"{name}\" must be greater than 0");
        if (atLeast is float min && f < min) throw v.Fault(belowFault ?? $"\"{name}\" must be at least {min}");
        if (atMost is float max && f > max) throw v.Fault(aboveFault ?? $"\"{name}\" must be at most {max}");
        return f;
    }

    internal int ReadInt(StageJson p)
    {
        var v = p.Get(name);
        if (v is null) return (int)fallback!;
        int i = v.AsInt();
        if (i < atLeast || i > atMost) throw v.Fault($"\"{name}\" must be from {atLeast} to {atMost}");
        return i;
    }

    /// <summary>The default as the table of pieces shows it; empty when there is none.</summary>
    public string FallbackText() => fallback switch
    {
        null => "",
        float f => f.ToString("0.##", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        string s => $"`\"{s}\"`",
        _ => fallback.ToString() ?? "",
    };
}
