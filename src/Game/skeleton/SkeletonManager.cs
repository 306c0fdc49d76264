namespace Skeleton;

/// <summary>The roster of skeleton kinds on the player, ordered by bone count; exactly one is active.</summary>
public sealed class SkeletonManager : SingletonBehavior<SkeletonManager>
{
    public SkeletonController[]? skeletons;
    public int maxIndexInStage = int.MaxValue;
    public SkeletonController? activeSkeleton;
}
