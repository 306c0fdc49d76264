using Autoplay;
using Content.Art.Figures;
using Engine.Physics;
using Player;

namespace Content.Stages;

/// <summary>Builder of the stickmen waiting on the course for the player to take them on board.</summary>
internal static class StickmanPieces
{
    /// <summary>The most stickmen one stage may hold: each is a figure the scene builds and the level clones.</summary>
    public const int MAX_STICKMEN = 60;

    private static readonly string[] _poses = Enum.GetNames<StickmanActionStatus>();

    public static readonly PieceKind[] KINDS =
    [
        new("stickman", BuildStickman)
        {
            fields = [PieceField.Point("at", "its feet"), PieceField.Text("pose", nameof(StickmanActionStatus.Idle), $"; any of the {_poses.Length} animations, e.g. `Wave`, `Dance`")],
            summary = $"a stickman facing the runner, waiting to be taken on board; at most {MAX_STICKMEN} a stage",
            footprint = static (kind, p, piece, shapes) =>
                PieceShapes.Pickup(kind, p, piece, shapes, kind.Point(p, "at"), StageValidator.STICKMAN_RADIUS),
            sight = PieceSight.Gain<Stickman>(CourseView.STICKMAN_GAIN, static s => s.GetComponent<BoxCollider>(),
                static (s, _) => s.canJoin && !s.isPlayer && s.sceneObject.activeInHierarchy, small: true),
        },
    ];

    /// <summary>A stickman standing on the course at a point, facing the runner (−X), in its waiting animation (Idle).</summary>
    public static void BuildStickman(StageBuilder.Context c)
    {
        var p = c.piece;
        var at = c.Point("at");
        string name = c.Text("pose");
        int i = Array.IndexOf(_poses, name);
        if (i < 0) throw p.Get("pose")!.Fault($"unknown pose \"{name}\"; a stickman's pose is one of {string.Join(", ", _poses)}");
        var pose = Enum.GetValues<StickmanActionStatus>()[i];
        if (++c.layout.stickmen > MAX_STICKMEN) throw p.Fault($"a stage holds at most {MAX_STICKMEN} stickmen");

        var container = c.root.Find(CONTAINER) ?? new SceneObject(CONTAINER, c.root).transform;
        var stickman = StickmanFigure.Build(container, false, pose);
        stickman.transform.localPosition = at;
        stickman.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    /// <summary>The stage's object that holds its stickmen; dropped riders come back to it.</summary>
    public const string CONTAINER = "Stickmen";
}
