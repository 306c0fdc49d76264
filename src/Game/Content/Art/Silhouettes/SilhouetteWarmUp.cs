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
        ReturnWorkingMemory();
        enabled = false;
    }

    /// <summary>
    /// The pictures' and the warm-up's working arrays are garbage now: a full compacting collection while the
    /// title shows hands their memory back to the system, which the collector would otherwise keep all session.
    /// </summary>
    private static void ReturnWorkingMemory()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Debug.Log($"Working memory returned in {clock.Elapsed.TotalMilliseconds:F0} ms.");
    }
}
