using Desktop.Rendering;

namespace Desktop.Input;

/// <summary>From window pixels (origin top-left, +Y down) to the engine's screen (viewport, origin bottom-left).</summary>
public static class PointerMapping
{
    public static Vector2 ToEngine(Vector2 window, PixelRect viewport) =>
        new(window.X - viewport.x, viewport.y + viewport.height - window.Y);
}
