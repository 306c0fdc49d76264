using Engine.Runtime;

namespace Desktop;

/// <summary>One engine frame; an error escaping it is logged (a few times, not every frame) and play goes on.</summary>
internal static class FrameGuard
{
    private const int MAX_REPORTS = 5;
    private static int _reported;

    public static void Tick(float dt)
    {
        try
        {
            GameLoop.Tick(dt);
        }
        catch (Exception e)
        {
            if (_reported < MAX_REPORTS) Debug.LogError($"Frame {Time.frameCount} failed: {e}");
            else if (_reported == MAX_REPORTS) Debug.LogError("Further frame errors are not logged.");
            _reported++;
        }
    }
}
