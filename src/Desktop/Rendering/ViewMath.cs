namespace Desktop.Rendering;

/// <summary>
/// The camera maths of the host, in System.Numerics' row-vector convention. The world is left-handed
/// (screen-right is local +X of the camera, which looks along local +Z); OpenGL's view space is
/// right-handed and looks down −Z, so the view folds in a mirror of Z. Anything drawn through these
/// matrices lands where the engine's Camera.WorldToScreenPoint says it does.
/// </summary>
public static class ViewMath
{
    /// <summary>The widest the scene may be shown: a 3:4 tablet held upright, so tablet-shaped windows get the tablet layout.</summary>
    public const float MAX_ASPECT = 3f / 4f;
    /// <summary>The tallest: an elongated 9:21 phone.</summary>
    public const float MIN_ASPECT = 9f / 21f;

    /// <summary>
    /// The part of the window the scene is drawn into: the whole window while its shape is that of a
    /// phone or tablet held upright (3:4 to 9:21), else the largest such rectangle centred in it (bars on
    /// the sides of a wide window, above and below a very tall one). Nothing is ever stretched.
    /// </summary>
    public static PixelRect FitViewport(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float aspect = w / (float)h;
        int vw = w, vh = h;
        if (aspect > MAX_ASPECT) vw = Math.Max(1, (int)MathF.Round(h * MAX_ASPECT));
        else if (aspect < MIN_ASPECT) vh = Math.Max(1, (int)MathF.Round(w / MIN_ASPECT));
        return new PixelRect((w - vw) / 2, (h - vh) / 2, vw, vh);
    }

    /// <summary>
    /// Where the world is drawn: with the wide view, the column widened to the window's whole width (same
    /// height, so the same vertical field of view shows at the same scale and the column's part of the
    /// picture is unchanged); otherwise the column alone, with bars beside it. The widened view stays centred
    /// on the column, so where the column sits half a pixel off the window's middle it reaches a pixel past
    /// one edge.
    /// </summary>
    public static PixelRect FitWorld(int windowWidth, PixelRect column, bool wide)
    {
        if (!wide || windowWidth <= column.width) return column;
        int beside = Math.Max(column.x, windowWidth - column.x - column.width);
        return new PixelRect(column.x - beside, column.y, column.width + 2 * beside, column.height);
    }

    /// <summary>The part of a rectangle inside the window.</summary>
    public static PixelRect Within(PixelRect r, int windowWidth, int windowHeight)
    {
        int x0 = Math.Max(0, r.x), y0 = Math.Max(0, r.y);
        int x1 = Math.Min(windowWidth, r.x + r.width), y1 = Math.Min(windowHeight, r.y + r.height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>World to OpenGL view space: the inverse camera pose, then Z mirrored.</summary>
    public static Matrix4x4 View(Vector3 cameraPosition, Quaternion cameraRotation) =>
        Matrix4x4.CreateTranslation(-cameraPosition) *
        Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(cameraRotation))) *
        Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>OpenGL perspective projection (clip depth −1..1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 180f;
        near = MathF.Max(near, 1e-4f);
        if (!(far > near)) far = near + 1f;
        float f = 1f / MathF.Tan(fov * 0.5f);
        // Row-vector layout: clip = view * P.
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>raylib keeps its matrices column-major with translation in the last column.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// Where a world point lands through the view and projection: pixels from the viewport's bottom-left
    /// (the engine's screen convention), z = the distance in front of the camera.
    /// </summary>
    public static Vector3 Project(Vector3 world, Matrix4x4 view, Matrix4x4 projection, int viewportWidth, int viewportHeight)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * viewportWidth, (clip.Y / w + 1f) * 0.5f * viewportHeight, clip.W);
    }
}
