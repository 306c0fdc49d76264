using System.Numerics;

namespace Engine.UI;

/// <summary>A widget's layout box: anchors, pivot, anchored position and size in reference units.</summary>
public class RectTransform : Transform
{
    [Serialized] internal Vector2 _anchorMin = new(0.5f, 0.5f);
    [Serialized] internal Vector2 _anchorMax = new(0.5f, 0.5f);
    [Serialized] internal Vector2 _pivot = new(0.5f, 0.5f);
    [Serialized] internal Vector2 _anchoredPosition;
    [Serialized] internal Vector2 _sizeDelta = new(100, 100);

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 pivot { get => _pivot; set => _pivot = value; }
    public Vector2 anchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }
}
