using Content.Art.Figures;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Player;
using Skeleton;

namespace Content.Art.Skeletons;

/// <summary>
/// Seats a stickman figure on every bone of a kind at once, as a fully ridden skeleton looks (or on its first
/// bones in the order play fills them, as a part-filled one does): each held on its bone by its parent
/// constraint with the bone's offsets, in the bone's pose and colour. For showing and measuring a kind
/// without playing a level to fill it.
/// </summary>
public static class BoneRiders
{
    /// <summary>
    /// Rides the first <paramref name="count"/> bones in play's order, or every bone when null; a kind not yet
    /// awake (its bone list not made) has every bone ridden.
    /// </summary>
    public static List<SceneObject> Ride(SkeletonController kind, Transform parent, int? count = null)
    {
        var bones = kind.GetTotalBonesCount() > 0 ? InPlayOrder(kind, count ?? int.MaxValue) : kind.GetComponentsInChildren<Bone>(true);
        var riders = new List<SceneObject>(bones.Length);
        foreach (var bone in bones)
        {
            var stickman = StickmanFigure.Build(parent, isPlayer: false);
            var rider = stickman.sceneObject;
            var moving = stickman.skinnedMeshRenderer;
            var still = stickman.meshRenderer;
            // Only the figure: the stickman's own logic would take it off the bone until it is handed one.
            SceneObject.DestroyImmediate(stickman);
            var t = bone.transform;
            rider.transform.SetPositionAndRotation(t.position + Vector3.Transform(bone.translationOffset, t.rotation),
                t.rotation * Transform.FromEuler(bone.rotateOffset));
            var constraint = rider.GetComponent<ParentConstraint>()!;
            int source = constraint.AddSource(new ConstraintSource(t, 1f));
            constraint.SetTranslationOffset(source, bone.translationOffset);
            constraint.SetRotationOffset(source, bone.rotateOffset);
            constraint.enabled = true;
            constraint.constraintActive = true;
            if (rider.GetComponent<BoxCollider>() is { } box)
            {
                box.isTrigger = !bone.needKeepCollider;
                box.enabled = bone.needKeepCollider;
            }
            // As a rider looks on its bone: the still body in the bone's pose and colour (no shadow of its own).
            var actions = rider.GetComponent<StickmanActionController>()!;
            actions.actionStatus = bone.action;
            moving?.sceneObject.SetActive(false);
            if (still is not null)
            {
                still.sceneObject.GetComponent<StaticPoseBody>()?.Show(bone.action);
                still.sceneObject.SetActive(true);
                still.material!.color = bone.color;
            }
            riders.Add(rider);
        }
        // The places taken show no ghost; the free ones do, as in play.
        if (kind.GetComponent<BoneGhosts>() is { } ghosts)
        {
            ghosts.followRiders = false;
            ghosts.ShowFrom(bones.Length);
        }
        return riders;
    }

    private static Bone[] InPlayOrder(SkeletonController kind, int count)
    {
        var bones = new Bone[Math.Clamp(count, 0, kind.GetTotalBonesCount())];
        for (int i = 0; i < bones.Length; i++) bones[i] = kind.GetBoneAt(i)!;
        return bones;
    }
}
