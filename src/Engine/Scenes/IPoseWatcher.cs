namespace Engine.Scenes;

/// <summary>
/// An engine system that must hear when a transform's world pose changes, by a write to it or to an
/// ancestor. It is told at least once after each time it read the pose; reading the pose again re-arms it.
/// </summary>
internal interface IPoseWatcher
{
    void OnPoseChanged(Transform transform);
}
