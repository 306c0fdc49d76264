using Content.Art.Figures;
using Engine.Animation;
using Player;
using Skeleton;

namespace Content.Art.Skeletons;

/// <summary>
/// Builds one skeleton kind: its root under the player's visual container with the kind's components, the
/// joints its clips move and the bones riders take. A bone sits at the centre of its rider's body; the
/// rider's orientation is the bone's rotation offset, and the translation offset brings its feet there.
/// </summary>
internal sealed class Rig
{
    /// <summary>Half a rider's height: the centre of its body above its feet.</summary>
    public const float RIDER_HALF_HEIGHT = StickmanFigure.HEIGHT / 2f;
    /// <summary>Half the width of a rider's collider.</summary>
    public const float RIDER_HALF_WIDTH = 0.4f;
    public const float FADE_SECONDS = 0.25f;

    public readonly SceneObject root;
    /// <summary>The kind's row, which builds the same rig every time.</summary>
    public readonly SkeletonKindInfo info;
    public readonly SkeletonController controller;
    public readonly AnimatorController animator;
    /// <summary>The joints the clips move, by their animator index.</summary>
    public readonly List<Transform> joints = new();
    /// <summary>Footfalls added so far; their swing ends are worked out from the move clip when the kind is finished.</summary>
    public readonly List<SkeletonEffects.Foot> feet = new();
    /// <summary>The animal's own bones, hung on the joints; drawn as the kind is finished.</summary>
    public readonly BoneFrame frame;
    /// <summary>How big the kind's dust puffs are.</summary>
    public float dustScale = 1f;

    /// <summary>The kind's root with its controller set from its row; the camera framing is the row's, by roster index.</summary>
    public Rig(Transform container, int rosterIndex, SkeletonKindInfo info)
    {
        this.info = info;
        root = new SceneObject(info.objectName, container);
        controller = root.AddComponent<SkeletonController>();
        controller.cameraFollowIndex = rosterIndex;
        controller.displayName = info.displayName;
        controller.playerMoveType = info.moveType;
        controller.isFormation = info.isFormation;
        animator = new AnimatorController(info.objectName);
        frame = new BoneFrame(info.objectName);
    }

    /// <summary>A joint the clips move; its index in the controller must be the one the kind's gait tables use.</summary>
    public Transform Joint(int index, string name, Transform? parent, Vector3 localPosition, Vector3 euler = default)
    {
        var so = new SceneObject(name, parent ?? root.transform);
        so.transform.localPosition = localPosition;
        so.transform.localRotation = Transform.FromEuler(euler);
        int got = animator.AddBone(PathOf(so.transform));
        if (got != index) throw new InvalidOperationException($"{root.name}: joint {name} is bone {got} of the animator, its gait expects {index}.");
        joints.Add(so.transform);
        return so.transform;
    }

    /// <summary>
    /// A bone whose rider's body is centred at a point of its joint, turned by Euler degrees from standing
    /// upright facing forward (Z −90: lying prone head first; X +90: head towards +Z).
    /// </summary>
    public Bone Rider(Transform joint, string name, Vector3 centre, Vector3 euler, StickmanActionStatus action, Color color, bool keepCollider = false)
    {
        var so = new SceneObject(name, joint);
        so.transform.localPosition = centre;
        var bone = so.AddComponent<Bone>();
        var turn = Transform.FromEuler(euler);
        var ghostTurn = turn;
        var bodyCentre = new Vector3(0f, RIDER_HALF_HEIGHT, 0f);
        if (LyingCentre(action) is { } lyingCentre && !keepCollider)
        {
            // The pose itself lies the figure down head first: turn the rider only by what is left, about the
            // pose's own body centre. (A kept collider stays upright in the figure's frame, so riders that keep
            // one are turned whole in a straight pose instead.)
            turn *= Quaternion.Inverse(PRONE);
            bodyCentre = lyingCentre;
        }
        else if (LyingCentre(action) is not null) action = StickmanActionStatus.Suspend;
        bone.rotateOffset = Transform.ToEuler(turn);
        bone.translationOffset = -Vector3.Transform(bodyCentre, turn);
        bone.action = action;
        bone.color = color;
        bone.needColorChange = true;
        bone.needKeepCollider = keepCollider;
        // The ghost sits on the middle of the body its rider's pose shows (a crouching rider's is low).
        var (min, max) = StickmanFigure.GetStaticMesh(action).bounds;
        BoneGhosts.Add(so.transform, bone.translationOffset + Vector3.Transform((min + max) / 2f, turn), ghostTurn, GhostLength(action));
        return bone;
    }

    private static readonly Quaternion PRONE = Transform.FromEuler(new Vector3(0, 0, -90));

    /// <summary>How long an empty place's ghost bone is: the length its rider's pose takes up.</summary>
    private static float GhostLength(StickmanActionStatus action) => action switch
    {
        StickmanActionStatus.Crouch => 1.0f,
        StickmanActionStatus.Crawl => 1.3f,
        _ => 1.55f,
    };

    /// <summary>
    /// For a pose that lies the figure down head first by itself, the centre of its body in the figure's
    /// frame (the middle of the pose's still body); none for the upright poses.
    /// </summary>
    private static Vector3? LyingCentre(StickmanActionStatus action)
    {
        if (action is not (StickmanActionStatus.Lay or StickmanActionStatus.Crawl or StickmanActionStatus.Swim)) return null;
        var (min, max) = StickmanFigure.GetStaticMesh(action).bounds;
        return (min + max) / 2f;
    }

    /// <summary>
    /// Centre of a rider whose feet are on a point, turned by Euler degrees; top: where its head ends (the
    /// feet of the next rider in a chain).
    /// </summary>
    public static Vector3 Along(Vector3 feet, Vector3 euler, out Vector3 top)
    {
        var dir = Vector3.Transform(Vector3.UnitY, Transform.FromEuler(euler));
        top = feet + dir * (2f * RIDER_HALF_HEIGHT);
        return feet + dir * RIDER_HALF_HEIGHT;
    }

    /// <summary>The next rider of a chain (neck, tail): its feet where the last one's head ended; feet moves on to its head.</summary>
    public Bone Link(Transform joint, string name, ref Vector3 feet, Vector3 euler, StickmanActionStatus action, Color color, bool keepCollider = false)
    {
        var centre = Along(feet, euler, out var top);
        feet = top;
        return Rider(joint, name, centre, euler, action, color, keepCollider);
    }

    /// <summary>
    /// The kind's bone map: its named parts in the order riders take them (the sides of a part in turn).
    /// Added before <see cref="Finish"/>, so it builds the bone list before anything else of the kind wakes.
    /// </summary>
    public T Bones<T>(params BoneGroup[] groups) where T : BoneMap, new()
    {
        var map = root.AddComponent<T>();
        map.groups = groups;
        return map;
    }

    /// <summary>Adds the animator with its Move and Fly states, the action controller and the footprint.</summary>
    public void Finish(AnimationClip move, AnimationClip fly)
    {
        var moveState = animator.AddState(nameof(SkeletonActionStatus.Move), move);
        var flyState = animator.AddState(nameof(SkeletonActionStatus.Fly), fly);
        animator.defaultState = moveState;
        animator.AddTriggerTransition(nameof(SkeletonActionStatus.Move), moveState, FADE_SECONDS);
        animator.AddTriggerTransition(nameof(SkeletonActionStatus.Fly), flyState, FADE_SECONDS);
        frame.Build();
        root.AddComponent<BoneGhosts>();
        var actions = root.AddComponent<SkeletonActionController>();
        SkeletonEffects.Finish(this, actions, move);
        root.AddComponent<Animator>().controller = animator;
        var footprint = root.AddComponent<SkeletonFootprint>();
        (footprint.centre, footprint.size) = Footprint();
    }

    /// <summary>Centre and size (X, Z) of the riders' boxes at rest, seen from above, in the kind's space.</summary>
    private (Vector2 centre, Vector2 size) Footprint()
    {
        var bones = root.GetComponentsInChildren<Bone>(true);
        var toRoot = root.transform.worldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var b in bones)
        {
            var t = b.transform;
            var pos = t.position + Vector3.Transform(b.translationOffset, t.rotation);
            var rot = t.rotation * Transform.FromEuler(b.rotateOffset);
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -RIDER_HALF_WIDTH : RIDER_HALF_WIDTH,
                    (c & 2) == 0 ? 0f : StickmanFigure.HEIGHT, (c & 4) == 0 ? -RIDER_HALF_WIDTH : RIDER_HALF_WIDTH);
                var p = Vector3.Transform(pos + Vector3.Transform(corner, rot), toRoot);
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
        }
        return bones.Length == 0 ? (Vector2.Zero, Vector2.One) : ((min + max) / 2f, max - min);
    }

    private string PathOf(Transform t)
    {
        var path = t.sceneObject.name;
        for (var p = t.parent; p is not null && p != root.transform; p = p.parent) path = p.sceneObject.name + "/" + path;
        return path;
    }
}
