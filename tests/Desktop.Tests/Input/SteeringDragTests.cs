using Desktop.Input;
using Engine.Input;
using Desktop.Tests.Support;

namespace Desktop.Tests.Input;

/// <summary>The synthetic drag of keys and stick, and how it shares the one touch with the real mouse.</summary>
[Collection(InProcess.NAME)]
public sealed class SteeringDragTests : IDisposable
{
    private const float DT = 1f / 60f;

    public SteeringDragTests()
    {
        GameLoop.Reset();
        Screen.SetSize(1000, 2000);
    }

    public void Dispose() => GameLoop.Reset();

    private static void Frame(SteeringDrag drag)
    {
        drag.Step(DT, 1f);
        GameLoop.Tick(DT);
    }

    [Fact]
    public void A_held_key_presses_mid_screen_slides_at_its_speed_and_lets_go_when_released()
    {
        var drag = new SteeringDrag();
        drag.KeyDown("A");
        Frame(drag);
        Assert.True(TouchScreen.mouseButtonDown);
        Assert.Equal(new Vector2(500, 1000), TouchScreen.mousePosition);
        Frame(drag);
        Assert.Equal(500 - SteeringDrag.SPEED * DT * 1000, TouchScreen.mousePosition.X, 3);
        Assert.Equal(1000, TouchScreen.mousePosition.Y);

        // Up and right together steer diagonally; opposite keys cancel out (the press stays).
        drag.KeyDown("Up");
        drag.KeyDown("D");
        drag.KeyUp("A");
        var before = TouchScreen.mousePosition;
        Frame(drag);
        Assert.Equal(before + new Vector2(1000, 2000) * SteeringDrag.SPEED * DT, TouchScreen.mousePosition);

        drag.KeyUp("Up");
        drag.KeyUp("D");
        Frame(drag);
        Assert.True(TouchScreen.mouseButtonUp);
        Assert.False(TouchScreen.mouseButton);
    }

    [Fact]
    public void A_real_press_ends_the_synthetic_drag_first_and_is_accepted_on_the_next_frame()
    {
        var drag = new SteeringDrag();
        drag.KeyDown("Left");
        Frame(drag);
        Frame(drag);

        drag.RealMove(new Vector2(100, 300));
        drag.RealDown();
        Frame(drag);
        // This frame: only the synthetic touch ends, where it was.
        Assert.True(TouchScreen.mouseButtonUp);
        Assert.False(TouchScreen.mouseButtonDown);
        Assert.NotEqual(new Vector2(100, 300), TouchScreen.mousePosition);

        Frame(drag);
        Assert.True(TouchScreen.mouseButtonDown);
        Assert.Equal(new Vector2(100, 300), TouchScreen.mousePosition);

        // While the real button is held, the key still held starts no drag of its own.
        Frame(drag);
        drag.RealMove(new Vector2(120, 300));
        Frame(drag);
        Assert.Equal(new Vector2(120, 300), TouchScreen.mousePosition);
        Assert.True(TouchScreen.mouseButton);

        drag.RealUp();
        Frame(drag);
        Assert.True(TouchScreen.mouseButtonUp);
        // Let go, the held key takes the touch again with a fresh press.
        Frame(drag);
        Assert.True(TouchScreen.mouseButtonDown);
        Assert.Equal(new Vector2(500, 1000), TouchScreen.mousePosition);
    }

    [Theory]
    [InlineData(0.15f, 0f, 0f)]       // inside the dead zone: no push
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f)]      // rescaled from the dead zone's edge
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 0f, -1f)]
    public void The_stick_has_a_dead_zone_and_grows_to_full_at_its_rim(float x, float y, float pushX)
    {
        Assert.Equal(pushX, SteeringDrag.ApplyDeadZone(new Vector2(x, y)).X, 4);
    }

    [Theory]
    [InlineData("1 keydown", 1, "expected \"keydown NAME\"")]
    [InlineData("1 stick 2 0", 1, "numbers from -1 to 1")]
    [InlineData("1 pause now", 1, "expected \"pause\" alone")]
    [InlineData("1 setting Sensitivity", 1, "expected \"setting NAME VALUE\"")]
    public void A_wrong_held_key_stick_pause_or_setting_line_is_reported(string text, int line, string fault)
    {
        Assert.Null(InputScript.Parse("in.txt", text.Split('\n'), out var error));
        Assert.StartsWith($"input file in.txt, line {line}: ", error);
        Assert.Contains(fault, error);
    }
}
