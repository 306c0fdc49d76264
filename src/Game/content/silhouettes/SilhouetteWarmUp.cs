namespace Content.Silhouettes;

/// <summary>Makes the unlock gauge's pictures while the title shows, once its first frame is on screen.</summary>
public sealed class SilhouetteWarmUp : Behaviour
{
    protected override void Update()
    {
        SkeletonSilhouettes.EnsureMade();
        enabled = false;
    }
}
