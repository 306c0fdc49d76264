/*
 * Compares the matrices used for drawing with the engine camera's own projection, and checks how
 * the picture is fitted into windows of many shapes. The path under test is View, then Projection,
 * then Project for points, and FitViewport, then FitWorld, then Within for rectangles. Screen size
 * and scene are global state, so GameLoop.Reset runs before and after each test.
 */
using Desktop.Rendering;
using Engine.Rendering;
using Desktop.Tests.Support;

namespace Desktop.Tests.Rendering;

[Collection(InProcess.NAME)]
public sealed class ViewMathTests : IDisposable
{
    public ViewMathTests() => GameLoop.Reset();

    public void Dispose() => GameLoop.Reset();

    /// <summary>
    /// The last pose looks almost straight down. Its small x part keeps the look direction from
    /// being parallel to the up vector, where a look rotation has no defined roll.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Poses => new()
    {
        // camera position, look direction, vertical field of view, world point
        { Vector3.Zero, Vector3.UnitX, 60f, new Vector3(10, 0, -3) },
        { Vector3.Zero, Vector3.UnitX, 60f, new Vector3(10, 2, 1) },
        { new Vector3(-4, 5, 0), new Vector3(1, -0.42f, 0), 60f, new Vector3(6, 0.6f, -2.2f) },
        { new Vector3(3, 2, 7), new Vector3(-0.3f, -0.2f, -1), 45f, new Vector3(1, 0, 0) },
        { new Vector3(0, 10, 0), new Vector3(0.01f, -1, 0), 70f, new Vector3(2, 0, 1.5f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Drawing_projection_lands_where_the_engine_camera_says(Vector3 camPos, Vector3 look, float fov, Vector3 point)
    {
        // The engine camera works from this size, so it must match the 540 and 960 handed to
        // ViewMath below, or the two results could not agree.
        Screen.SetSize(540, 960);
        var so = new SceneObject("cam");
        so.transform.position = camPos;
        so.transform.rotation = Engine.Scenes.Transform.LookRotation(look, Vector3.UnitY);
        var cam = so.AddComponent<Camera>();
        cam.fieldOfView = fov;

        var view = ViewMath.View(camPos, so.transform.rotation);
        var proj = ViewMath.Projection(fov, 540f / 960f, cam.nearClipPlane, cam.farClipPlane);
        var drawn = ViewMath.Project(point, view, proj, 540, 960);
        var engine = cam.WorldToScreenPoint(point);

        Assert.Equal(engine.X, drawn.X, 2);
        Assert.Equal(engine.Y, drawn.Y, 2);
        Assert.Equal(engine.Z, drawn.Z, 3);
    }

    [Fact]
    public void Looking_along_plus_x_minus_z_is_right_and_plus_y_is_up()
    {
        var view = ViewMath.View(Vector3.Zero, Engine.Scenes.Transform.LookRotation(Vector3.UnitX, Vector3.UnitY));
        var proj = ViewMath.Projection(60, 1, 0.3f, 100);

        // The picture is 100 by 100 with its centre at 50. The point one unit aside at distance 10
        // lands near x = 58.7, since 0.1 / tan 30° is 0.173 of the half width. Screen y grows
        // upwards here.
        var right = ViewMath.Project(new Vector3(10, 0, -1), view, proj, 100, 100);
        var up = ViewMath.Project(new Vector3(10, 1, 0), view, proj, 100, 100);

        Assert.True(right.X > 50 && Math.Abs(right.Y - 50) < 1e-3, $"{right}");
        Assert.True(up.Y > 50 && Math.Abs(up.X - 50) < 1e-3, $"{up}");
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_near_to_one_at_far()
    {
        var proj = ViewMath.Projection(60, 1, 0.5f, 200);

        // In view space the camera looks along -Z, so the near plane at 0.5 is z = -0.5. Dividing
        // by W gives the normalised depth.
        var near = Vector4.Transform(new Vector4(0, 0, -0.5f, 1), proj);
        var far = Vector4.Transform(new Vector4(0, 0, -200f, 1), proj);

        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    /// <summary>
    /// A wide window gets a column three quarters as wide as it is high: 1080 gives 810, and (1920
    /// - 810) / 2 leaves 555 on each side. Portrait windows are filled up to a limit: 450 by 1000
    /// still is, while 400 by 1000 is cut to 933 high, with the odd spare pixel rounded down to an
    /// offset of 33.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1920, 1080, 555, 0, 810, 1080)]
    [InlineData(900, 800, 150, 0, 600, 800)]
    [InlineData(720, 960, 0, 0, 720, 960)]
    [InlineData(540, 1170, 0, 0, 540, 1170)]
    [InlineData(1000, 1000, 125, 0, 750, 1000)]
    [InlineData(450, 1000, 0, 0, 450, 1000)]
    [InlineData(400, 1000, 0, 33, 400, 933)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void Viewport_keeps_the_portrait_shape_centred_without_stretching(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new PixelRect(x, y, vw, vh), ViewMath.FitViewport(w, h));
    }

    [Theory]
    [InlineData(1600, 900, true, -1, 0, 1601, 900)]  // the world across the whole width, centred on the column at 462.5
    [InlineData(1920, 1080, true, 0, 0, 1920, 1080)]
    [InlineData(900, 800, true, 0, 0, 900, 800)]
    [InlineData(1600, 900, false, 462, 0, 675, 900)] // bars asked for: the column alone
    [InlineData(540, 960, true, 0, 0, 540, 960)]     // a portrait window is its column
    [InlineData(400, 1000, true, 0, 33, 400, 933)]   // a very tall one keeps its bars above and below
    public void The_world_fills_a_wide_window_at_the_columns_height_unless_bars_are_asked_for(int w, int h, bool wide, int x, int y, int ww, int wh)
    {
        // At 1600 by 900 the column is 675 wide and starts at 462, so its centre is 799.5. A world
        // 1600 wide would be centred on 800; one of 1601 starting at -1 is centred on 799.5 and
        // still covers the window.
        var world = ViewMath.FitWorld(w, ViewMath.FitViewport(w, h), wide);
        Assert.Equal(new PixelRect(x, y, ww, wh), world);
        // Within clips the world to the window, so the rectangle from -1 to 1600 becomes 0 to
        // 1600.
        Assert.Equal(new PixelRect(wide ? 0 : x, y, wide ? w : ww, wh), ViewMath.Within(world, w, h));
    }

    [Fact]
    public void The_columns_part_of_a_wide_picture_is_the_picture_the_column_alone_would_show()
    {
        // The same vertical field of view at the same height: a point lands at the same column pixel either way.
        var view = ViewMath.View(Vector3.Zero, Engine.Scenes.Transform.LookRotation(Vector3.UnitX, Vector3.UnitY));
        var column = ViewMath.FitViewport(1600, 900);
        var world = ViewMath.FitWorld(1600, column, wide: true);
        var point = new Vector3(12, 1.5f, -2f);
        // The cast to float matters: as integers 675 / 900 would be 0 and the projection would
        // have no valid aspect.
        var alone = ViewMath.Project(point, view, ViewMath.Projection(50, column.width / (float)column.height, 0.3f, 400), column.width, column.height);
        var wide = ViewMath.Project(point, view, ViewMath.Projection(50, world.width / (float)world.height, 0.3f, 400), world.width, world.height);
        // Each projected x is relative to its own rectangle, so adding that rectangle's x gives
        // window pixels that can be compared. Both rectangles start at the same y, so the heights
        // compare directly.
        Assert.Equal(alone.X + column.x, wide.X + world.x, 2);
        Assert.Equal(alone.Y, wide.Y, 2);
    }
}
