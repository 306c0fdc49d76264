namespace Desktop.Rendering;

/// <summary>A rectangle of the window in pixels, origin top-left.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height)
{
    public bool Contains(float px, float py) => px >= x && px < x + width && py >= y && py < y + height;
}
