using Content.Builders.Screens;
using ui;

namespace Game.Tests.ui;

/// <summary>A game test with the real pause overlay behind the pause, and no pause left over for the next test.</summary>
public abstract class PauseOverlayTest : GameTest
{
    protected PauseOverlayTest()
    {
        GamePause.Reset();
        GamePause.overlayBuilder = PauseBuilder.Build;
    }

    public override void Dispose()
    {
        GamePause.Reset();
        GamePause.overlayBuilder = null;
        base.Dispose();
    }
}
