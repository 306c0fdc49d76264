using Content.Art.Figures;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Player;
using Skeleton;

namespace Content.Art.Skeletons;

/// <summary>
/// Seats a stickman figure on every bone of a kind at once, as a fully ridden skeleton looks: each held on
/// its bone by its parent constraint with the bone's offsets, in the bone's pose and colour. For showing
/// and measuring a kind without playing a level to fill it.
/// </summary>
public static class BoneRiders
{
    public static List<SceneObject> Ride(SkeletonController kind, Transform parent)
    {
        var bones = kind.GetComponentsInChildren<Bone>(true);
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
        // Every place is taken: no ghost shows.
        if (kind.GetComponent<BoneGhosts>() is { } ghosts)
        {
            ghosts.followRiders = false;
            ghosts.ShowFrom(bones.Length);
        }
        return riders;
    }

    /// <summary>
    /// Takes the riders of <see cref="Ride"/> off every place after the first few of the kind's attachment
    /// order, as the kind looks in play carrying that many: the empty places show their ghosts. The kind must
    /// be awake (its bone map has listed the order).
    /// </summary>
    public static void LeaveSeated(SkeletonController kind, List<SceneObject> riders, int seated)
    {
        var bones = kind.GetComponentsInChildren<Bone>(true);
        var taken = new HashSet<Bone>();
        for (int i = 0; i < seated; i++)
            if (kind.GetBoneAt(i) is { } bone) taken.Add(bone);
        for (int i = 0; i < bones.Length && i < riders.Count; i++) riders[i].SetActive(taken.Contains(bones[i]));
        kind.GetComponent<BoneGhosts>()?.ShowFrom(seated);
    }
}
