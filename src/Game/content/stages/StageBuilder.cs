using System.Reflection;
using Engine.Physics;
using Engine.Rendering;

namespace Content.Stages;

/// <summary>
/// Turns a course file into a stage template: a root with <see cref="Stage"/>, a start point and the pieces
/// the file lists. Each piece type has one builder; unknown types and bad values are faults with a line.
/// </summary>
public static class StageBuilder
{
    /// <summary>What a piece builder gets: the piece's data and the containers of the stage.</summary>
    public sealed class Context
    {
        public required Transform root;
        public required Transform floors;
        public required StageJson piece;
    }

    private static readonly Dictionary<string, Action<Context>> _pieces = new(StringComparer.Ordinal)
    {
        ["floor"] = SurfacePieces.BuildFloor,
    };

    public static IEnumerable<string> pieceTypes => _pieces.Keys;

    /// <summary>Builds the template of a course file, or throws a <see cref="StageFileException"/>.</summary>
    public static SceneObject Build(string file, string text)
    {
        var json = StageJson.Parse(file, text);
        if (json.kind != System.Text.Json.JsonValueKind.Object) throw json.Fault("a stage file holds one object");
        foreach (var name in json.memberNames)
            if (name is not ("name" or "maxBonesCount" or "start" or "pieces"))
                throw json.Get(name)!.Fault($"unknown setting \"{name}\"");

        var root = new SceneObject(json.String("name", Path.GetFileNameWithoutExtension(file)));
        var stage = root.AddComponent<Stage>();
        var maxBones = json.Require("maxBonesCount");
        stage.maxBonesCount = maxBones.AsInt();
        if (stage.maxBonesCount < 1) throw maxBones.Fault("\"maxBonesCount\" must be at least 1");

        var start = new SceneObject("StartPoint", root.transform);
        start.transform.localPosition = json.Require("start").AsVector3();
        stage.startPoint = start.transform;

        var floors = new SceneObject("Floors", root.transform).transform;
        var pieces = json.Require("pieces");
        if (pieces.items.Count == 0) throw pieces.Fault("a stage needs at least one piece");
        foreach (var piece in pieces.items)
        {
            var typeNode = piece.Require("type");
            string type = typeNode.AsString();
            if (!_pieces.TryGetValue(type, out var build)) throw typeNode.Fault($"unknown piece \"{type}\"");
            build(new Context { root = root.transform, floors = floors, piece = piece });
        }
        return root;
    }

    /// <summary>Builds a template, reporting a fault as one error line; null when the file is wrong.</summary>
    public static SceneObject? TryBuild(string file, string text)
    {
        try
        {
            return SceneManager.BuildTemplate(() => Build(file, text));
        }
        catch (StageFileException e)
        {
            Debug.LogError($"Stage file {e.file}, line {e.line}: {e.fault}");
            return null;
        }
    }

    /// <summary>Registers the shipped stages at their resource paths.</summary>
    public static void RegisterShippedStages()
    {
        for (int i = 1; i <= Consts.TOTAL_STAGES; i++)
        {
            string file = $"stage_{i}.json";
            string path = string.Format(GameManager.STAGE_PATH, i);
            if (ReadShipped(file) is null) continue;
            Resources.RegisterTemplate(path, () =>
            {
                var text = ReadShipped(file);
                return text is null ? null : TryBuild(file, text);
            });
        }
    }

    /// <summary>A shipped course file's text, or null when it is not shipped.</summary>
    public static string? ReadShipped(string file)
    {
        var asm = typeof(StageBuilder).Assembly;
        using var stream = asm.GetManifestResourceStream("stages/" + file);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
