using Content.Figures;
using Player;

namespace Content.Stages;

/// <summary>Builder of the stickmen waiting on the course for the player to take them on board.</summary>
internal static class StickmanPieces
{
    /// <summary>The most stickmen one stage may hold: each is a figure the scene builds and the level clones.</summary>
    public const int MAX_STICKMEN = 60;

    private static readonly string[] _poses = Enum.GetNames<StickmanActionStatus>();

    /// <summary>A stickman standing on the course at a point, facing the runner (−X), in its waiting animation (Idle).</summary>
    public static void BuildStickman(StageBuilder.Context c)
    {
        var p = c.piece;
        p.AllowOnly("stickman", "type", "at", "pose");
        var at = p.Require("at").AsVector3();
        var pose = StickmanActionStatus.Idle;
        if (p.Get("pose") is { } poseNode)
        {
            string name = poseNode.AsString();
            int i = Array.IndexOf(_poses, name);
            if (i < 0) throw poseNode.Fault($"unknown pose \"{name}\"; a stickman's pose is one of {string.Join(", ", _poses)}");
            pose = Enum.GetValues<StickmanActionStatus>()[i];
        }
        if (++c.layout.stickmen > MAX_STICKMEN) throw p.Fault($"a stage holds at most {MAX_STICKMEN} stickmen");

        var container = c.root.Find(CONTAINER) ?? new SceneObject(CONTAINER, c.root).transform;
        var stickman = StickmanFigure.Build(container, false, pose);
        stickman.transform.localPosition = at;
        stickman.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    /// <summary>The stage's object that holds its stickmen; dropped riders come back to it.</summary>
    public const string CONTAINER = "Stickmen";
}
