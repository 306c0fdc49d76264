using Skeleton;
namespace Skeleton;

/// <summary>The skeleton's animation mode; the names are the animator's trigger names.</summary>
public enum SkeletonActionStatus
{
    Move = 0,
    Fly = 1,
}
