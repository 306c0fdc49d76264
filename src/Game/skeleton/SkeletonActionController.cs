using Skeleton;
using Engine.Animation;
using Engine.Rendering;

namespace Skeleton;

/// <summary>Switches a kind's animator between moving and flying and owns the kind's effects.</summary>
public sealed class SkeletonActionController : Behaviour
{
    public SkeletonActionStatus actionStatus = SkeletonActionStatus.Move;
    public ParticleSystem? stepParticleEffect;
    public ParticleSystem? periodicParticleEffect;
}
