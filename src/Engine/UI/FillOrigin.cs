namespace Engine.UI;

/// <summary>
/// Where a fill starts. A radial fill starts at the middle of that edge; a horizontal fill uses Left or
/// Right (any other value counts as Left); a vertical fill uses Bottom or Top (any other as Bottom).
/// </summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}
