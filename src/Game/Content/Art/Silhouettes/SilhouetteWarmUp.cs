using Content.Art.Figures;
using Content.Builders;

namespace Content.Art.Silhouettes;

/// <summary>
/// Makes the unlock gauge's pictures and the runtime's first-time work while the title shows, once its first
/// frame is on screen. Headless, nothing ever looks at the pictures' pixels: they are left to be drawn if read.
/// </summary>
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
        StickmanFigure.BakeEveryPose();
        if (Screen.shown) SkeletonSilhouettes.DrawAll();
        else
        {
            SkeletonSilhouettes.EnsureMade();
            // The pictures wait to be read, but one ridden kind built and thrown away still does the first-time
            // work of building riders that play would otherwise do at the first landings.
            RiddenKindView.Of(1);
        }
        GameScene.WarmRuntime();
        enabled = false;
    }
}
