/*
 * Holds the table of course piece kinds, PieceKinds.ROWS, to the README, to the builder and to the
 * layers the game relies on. Kinds feeds every row's name to the theories, which look up a minimal
 * JSON sample in SAMPLES, wrap it with Course and build it through StageBuilder. Defaults are
 * checked by building a piece with and without them and comparing the text Describe makes of both
 * object trees. A new row therefore needs a sample here, an up-to-date README table and, if
 * runners walk on it, an entry in SURFACES.
 */
using System.Globalization;
using System.Text;
using Content;
using Content.Stages;
using Content.Builders;

namespace Game.Tests.Content;

public class PieceKindsTests : GameTest
{
    /// <summary>
    /// Course puts this floor ahead of the sample, and the layer test counts on that order to skip
    /// it.
    /// </summary>
    private const string FLOOR = "{\"type\": \"floor\", \"at\": [0, 0, 0], \"length\": 200, \"width\": 12}";

    /// <summary>A piece of each kind with only the fields it must have (and what it needs beside it).</summary>
    private static readonly Dictionary<string, string> SAMPLES = new()
    {
        ["floor"] = "{\"type\": \"floor\", \"at\": [0, 0, 20]}",
        ["hole"] = "{\"type\": \"hole\", \"at\": [20, 0, 0]}",
        ["plate"] = "{\"type\": \"plate\", \"at\": [20, 1, 0]}",
        ["slope"] = "{\"type\": \"slope\", \"from\": [20, 0, 0], \"to\": [28, -1, 0]}",
        ["ramp"] = "{\"type\": \"ramp\", \"from\": [20, 0, 0], \"to\": [24, 1, 0]}",
        ["fork"] = "{\"type\": \"fork\", \"at\": [20, 0, 0]}",
        ["conveyor"] = "{\"type\": \"conveyor\", \"at\": [20, 0, 0], \"boards\": [[0, 0]]}",
        ["rotary"] = "{\"type\": \"rotary\", \"at\": [20, 0, 0]}",
        ["coin"] = "{\"type\": \"coin\", \"at\": [20, 0, 0]}",
        ["stickman"] = "{\"type\": \"stickman\", \"at\": [20, 0, 0]}",
        ["goal"] = "{\"type\": \"goal\", \"at\": [100, 0, 0]}",
        ["reducer"] = "{\"type\": \"reducer\", \"at\": [20, 0, 0]}",
        ["beam"] = "{\"type\": \"beam\", \"at\": [20, 0, 0]}",
        ["bricks"] = "{\"type\": \"bricks\", \"at\": [20, 0, 0]}",
        ["glass"] = "{\"type\": \"glass\", \"at\": [20, 0, 0]}",
        ["spike"] = "{\"type\": \"spike\", \"at\": [20, 0, 0]}",
        ["hurdle"] = "{\"type\": \"hurdle\", \"at\": [20, 0, 0], \"id\": \"gate\"}",
        ["opener"] = "{\"type\": \"opener\", \"at\": [10, 0, 0], \"opens\": \"gate\"}, {\"type\": \"hurdle\", \"at\": [20, 0, 0], \"id\": \"gate\"}",
        ["slider"] = "{\"type\": \"slider\", \"at\": [20, 0, 0]}",
        ["piston"] = "{\"type\": \"piston\", \"at\": [20, 0, 0]}",
    };

    // The pieces that runners walk on (riders never touch them); the rest are met by riders.
    private static readonly HashSet<string> SURFACES = ["floor", "hole", "plate", "slope", "ramp", "fork", "conveyor", "rotary", "goal"];

    /// <summary>
    /// Read from the rows themselves, so a kind added there is tested without a change here, and
    /// fails until it has a sample.
    /// </summary>
    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var kind in PieceKinds.ROWS) data.Add(kind.name);
        return data;
    }

    private static string Course(string piece) =>
        "{\"maxBonesCount\": 1, \"start\": [-90, 0, 0], \"pieces\": [" + FLOOR + ", " + piece + "]}";

    [Fact]
    public void The_readme_piece_table_is_the_rows_table()
    {
        // Line endings are unified first, because both the search for the blank line and the
        // comparison expect bare line feeds.
        string readme = File.ReadAllText(Path.Combine(RepoRoot(), "README.md")).Replace("\r\n", "\n");
        string table = PieceKinds.Table();
        int start = readme.IndexOf("| piece | fields (defaults) |", StringComparison.Ordinal);
        Assert.True(start >= 0, "README.md has no table of pieces");
        // The table ends at the first blank line after its header. The slice keeps one line feed,
        // so Table() has to end with exactly one too.
        int end = readme.IndexOf("\n\n", start, StringComparison.Ordinal);
        // On a difference, the expected side is the table to paste into the README.
        Assert.Equal(table, readme[start..(end + 1)]);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_piece_with_its_defaults_written_out_builds_as_one_without_them(string name)
    {
        // Fails with the kind's name when a new row has no sample yet.
        Assert.True(SAMPLES.TryGetValue(name, out var sample), $"no sample piece for \"{name}\"");
        var kind = PieceKinds.Find(name)!;
        // Collects the optional fields as JSON, each with a leading comma so it can follow the
        // sample's last field. Fields without a fallback are the required ones, which the sample
        // already gives.
        var given = new StringBuilder();
        foreach (var f in kind.fields)
            if (f.fallback is { } value)
                given.Append(CultureInfo.InvariantCulture, $", \"{f.name}\": {Json(value)}");
        // The kind's own piece comes first in its sample.
        int close = sample.IndexOf('}', StringComparison.Ordinal);
        // Cuts at the first closing brace, so the sample's own piece must hold no nested object.
        // For the opener this fills in the opener and leaves the hurdle after it as it was.
        string written = sample[..close] + given + sample[close..];

        var bare = StageBuilder.TryBuild("sample.json", Course(sample));
        var full = StageBuilder.TryBuild("sample.json", Course(written));
        // Checked before the templates are used, so a piece the builder complains about shows its
        // message here.
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Equal(Describe(bare!.transform), Describe(full!.transform));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Surfaces_are_on_the_course_layer_and_what_riders_meet_is_not(string name)
    {
        var template = StageBuilder.TryBuild("one.json", Course(SAMPLES[name]))!;
        // The long floor is the course's first child under Floors; the sample's objects are the rest.
        var placed = new List<SceneObject>();
        // In Floors the count starts at 1 to pass over the long floor; the other containers hold
        // only what the sample brought. A container the course did not need may be missing.
        foreach (var container in new[] { "Floors", "Plates", "Forks", "Gimmicks", "Boards", StickmanPieces.CONTAINER })
            if (template.transform.Find(container) is { } c)
                for (int i = container == "Floors" ? 1 : 0; i < c.childCount; i++) placed.Add(c.GetChild(i).sceneObject);
        // Without this, a kind whose objects land in some other container would pass with nothing
        // checked.
        Assert.NotEmpty(placed);
        bool surface = SURFACES.Contains(name);
        // The goal brings its floor (a surface) and its goal line and stairs, which the runner meets.
        foreach (var so in placed)
            if (name != "goal")
                Assert.True((so.layer == Layers.COURSE) == surface, $"{so.name} of a {name} is on layer {so.layer}");
        // The goal mixes surfaces with things the runner meets, so the rule above cannot hold for
        // all of it; a floor's cube is checked instead.
        if (name == "goal") Assert.Equal(Layers.COURSE, template.GetComponentInChildren<global::Gimmick.Floor>(true)!.transform.Find("cube")!.sceneObject.layer);
    }

    /// <summary>
    /// Writes a default as a course file would. The invariant culture keeps a decimal point on
    /// machines that use a comma, strings go in unescaped, and a type not listed throws instead of
    /// producing a wrong value.
    /// </summary>
    private static string Json(object value) => value switch
    {
        float f => f.ToString(CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        string s => $"\"{s}\"",
        _ => throw new ArgumentException(value.ToString()),
    };

    /// <summary>Every object below t: its name, place, size and layer, one line each.</summary>
    private static string Describe(Transform t)
    {
        // Rotation, components and materials are not written, so a default that changes only those
        // goes unnoticed.
        var sb = new StringBuilder();
        void Walk(Transform n, int depth)
        {
            // The indent is the depth, which keeps a child apart from a sibling with the same
            // figures.
            sb.Append(' ', depth).Append(n.sceneObject.name).Append(' ').Append(n.localPosition).Append(' ').Append(n.localScale)
                .Append(' ').Append(n.sceneObject.layer).Append('\n');
            for (int i = 0; i < n.childCount; i++) Walk(n.GetChild(i), depth + 1);
        }
        Walk(t, 0);
        return sb.ToString();
    }

    /// <summary>
    /// Climbs from the folder the tests run in to the first one holding the solution file. Past the
    /// drive's root the parent is null, which ends the loop and throws.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Rattlebones.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository's root");
    }
}
