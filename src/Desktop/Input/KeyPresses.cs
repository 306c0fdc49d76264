using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// The keys pressed since the last frame, read once per frame from raylib's press queue. A key pressed and
/// released between two frames is in the queue though its state already reads up again, so a quick tap of
/// F12, Enter or Esc is never lost the way a state check loses it.
/// </summary>
internal sealed class KeyPresses
{
    private readonly List<KeyboardKey> _pressed = new(16);

    /// <summary>This frame's presses, in the order they came.</summary>
    public IReadOnlyList<KeyboardKey> all => _pressed;

    /// <summary>Takes this frame's presses (once per frame, before anything asks).</summary>
    public void Poll()
    {
        _pressed.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) Add((KeyboardKey)key);
    }

    /// <summary>Notes a press (the queue's, or one a test stands in for).</summary>
    public void Add(KeyboardKey key)
    {
        if (!_pressed.Contains(key)) _pressed.Add(key);
    }

    public void Clear() => _pressed.Clear();

    public bool Pressed(KeyboardKey key) => _pressed.Contains(key);
}
