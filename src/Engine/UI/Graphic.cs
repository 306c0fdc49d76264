namespace Engine.UI;

/// <summary>A widget that draws: an image or a text, with a colour whose alpha fades it.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    public RectTransform rectTransform => (RectTransform)transform;
}
