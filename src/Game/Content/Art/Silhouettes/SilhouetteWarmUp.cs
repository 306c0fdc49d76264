using Content.Builders;

namespace Content.Art.Silhouettes;

/// <summary>Makes the unlock gauge's pictures and the runtime's first-time work while the title shows, once its first frame is on screen.</summary>
public sealed class SilhouetteWarmUp : Behaviour
{
    private bool _titleShown;

    protected override void Update()
    {
        // The first update comes before the first frame is drawn: making the pictures then would hold the title back.
        if (!_titleShown)
        {
            _titleShown = true;
            return;
        }
        SkeletonSilhouettes.EnsureMade();
        GameScene.WarmRuntime();
        enabled = false;
    }
}
