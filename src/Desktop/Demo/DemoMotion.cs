using Engine.Runtime;
using Engine.UI;

namespace Desktop.Demo;

/// <summary>Keeps the demo's widgets moving: the radial fill sweeps, the clipped line scrolls.</summary>
public sealed class DemoMotion : Behaviour
{
    public Image? radial;
    public RectTransform? scroller;
    public float scrollSpeed = 220f;
    public float scrollWidth = 1400f;

    protected internal override void Update()
    {
        float t = Time.time;
        if (radial is not null) radial.fillAmount = t * 0.3f % 1f;
        if (scroller is not null) scroller.anchoredPosition = new Vector2(scrollWidth * 0.5f - t * scrollSpeed % scrollWidth, 0);
    }
}
