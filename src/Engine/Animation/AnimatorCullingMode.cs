namespace Engine.Animation;

/// <summary>What an <see cref="Animator"/> does while its figure is outside the main camera's view.</summary>
public enum AnimatorCullingMode
{
    /// <summary>Poses the bones every frame, seen or not.</summary>
    AlwaysAnimate,
    /// <summary>Time, triggers and transitions go on, but no pose is worked out; back in view the pose is current.</summary>
    CullUpdateTransforms,
    /// <summary>Nothing runs while unseen; back in view it resumes from where it stopped.</summary>
    CullCompletely,
}
