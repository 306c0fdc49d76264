using Content;
using Engine.UI;

namespace Game.Tests.ui;

/// <summary>Base of the end screens' tests: real pointer clicks and a recorder of when each part appears.</summary>
public abstract class ScreenTest : GameTest
{
    /// <summary>A press and release on the middle of a widget, as the player's finger does.</summary>
    protected static void Click(Component widget) => HeadlessGame.Tap(((RectTransform)widget.transform).GetScreenRect().center);

    /// <summary>
    /// Runs frames for the given seconds and returns, for each part, the seconds (from now) of the first frame
    /// it is seen growing (a value above 0) and of the first frame it stands at its full value.
    /// </summary>
    protected static Dictionary<string, (double from, double to)> Watch(float seconds, params (string name, Func<float> value, float full)[] parts)
    {
        double t0 = Time.timeAsDouble;
        var seen = new Dictionary<string, (double from, double to)>();
        var from = new Dictionary<string, double>();
        foreach (var p in parts) Assert.True(p.value() == 0f, $"{p.name} shows before its entrance");
        int frames = (int)MathF.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Frames(1);
            double t = Time.timeAsDouble - t0;
            foreach (var (name, value, full) in parts)
            {
                float v = value();
                if (v > 0f && !from.ContainsKey(name)) from[name] = t;
                if (MathF.Abs(v - full) < 1e-4f && from.TryGetValue(name, out var f) && !seen.ContainsKey(name)) seen[name] = (f, t);
            }
        }
        return seen;
    }

    /// <summary>A part enters from its start for 0.5 s (each frame of 1/60 s, so within a frame of each bound).</summary>
    protected static void AssertEntrance(Dictionary<string, (double from, double to)> seen, string name, double start)
    {
        Assert.True(seen.TryGetValue(name, out var s), $"{name} never reached its laid-out value");
        Assert.InRange(s.from, start, start + 1.5 / 60);
        Assert.InRange(s.to, start + 0.5 - 0.5 / 60, start + 0.5 + 1.5 / 60);
    }

    protected static float ScaleOf(Component c) => c.transform.localScale.X;

    protected static Vector3 LocalOf(Component c) => c.transform.localPosition;
}
