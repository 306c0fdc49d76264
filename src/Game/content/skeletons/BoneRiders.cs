using Content.Figures;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Player;
using Skeleton;

namespace Content.Skeletons;

/// <summary>
/// Seats a stickman figure on every bone of a kind at once, as a fully ridden skeleton looks: each held on
/// its bone by its parent constraint with the bone's offsets, in the bone's pose and colour. For showing
/// and measuring a kind without playing a level to fill it.
/// </summary>
public static class BoneRiders
{
    public static List<Stickman> Ride(SkeletonController kind, Transform parent)
    {
        var bones = kind.GetComponentsInChildren<Bone>(true);
        var riders = new List<Stickman>(bones.Length);
        foreach (var bone in bones)
        {
            var rider = StickmanFigure.Build(parent, isPlayer: false);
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
            rider.GetComponent<Animator>()?.SetTrigger(bone.action.ToString());
            foreach (var r in rider.GetComponentsInChildren<Renderer>(true))
            {
                if (r.sharedMaterial is null) continue;
                r.material!.color = bone.color;
            }
            riders.Add(rider);
        }
        return riders;
    }
}
