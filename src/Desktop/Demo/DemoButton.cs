/*
 * Counts the clicks of the Button on the same object and shows and sounds each one. Awake
 * subscribes once, so the Button must already be there; image, source and clip may stay null,
 * which skips their part.
 */
using Engine.Runtime;
using Engine.Audio;
using Engine.UI;

namespace Desktop.Demo;

/// <summary>The demo's button: each click swaps its colour and plays a click.</summary>
public sealed class DemoButton : Behaviour
{
    public static readonly Color IDLE = new(0.16f, 0.5f, 0.95f);
    public static readonly Color CLICKED = new(0.98f, 0.45f, 0.1f);

    public Image? image;
    public AudioSource? audioSource;
    public AudioClip? clickSound;

    public int clicks { get; private set; }

    protected internal override void Awake()
    {
        if (GetComponent<Button>() is { } b) b.onClick.AddListener(Button_OnClick);
    }

    private void Button_OnClick()
    {
        clicks++;
        // Odd counts show CLICKED and even ones IDLE, so the second click restores the first
        // colour.
        if (image is not null) image.color = clicks % 2 == 1 ? CLICKED : IDLE;
        if (audioSource is not null && clickSound is not null) audioSource.PlayOneShot(clickSound);
    }
}
