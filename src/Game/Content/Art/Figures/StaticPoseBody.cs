using Engine.Animation;
using Engine.Rendering;
using Player;

namespace Content.Art.Figures;

/// <summary>
/// A stickman's static body: the figure baked in one pose, shared by every rider in that pose. When its
/// object is shown it takes the pose of the animation last requested and stops the figure's animator (a
/// rider costs no pose evaluation); when hidden it hands the pose back to the animator.
/// </summary>
public sealed class StaticPoseBody : Behaviour
{
    public MeshRenderer? meshRenderer;
    public Animator? animator;
    public StickmanActionController? actionController;

    /// <summary>The pose shown; the mesh of another is taken by <see cref="Show"/>.</summary>
    public StickmanActionStatus pose = StickmanActionStatus.Idle;

    /// <summary>Shows the figure baked in an animation's pose.</summary>
    public void Show(StickmanActionStatus status)
    {
        pose = status;
        if (meshRenderer is not null) meshRenderer.mesh = StickmanFigure.GetStaticMesh(status);
    }

    protected override void OnEnable()
    {
        if (actionController is not null) Show(actionController.actionStatus);
        if (SceneObject.IsAlive(animator)) animator!.enabled = false;
    }

    protected override void OnDisable()
    {
        if (SceneObject.IsAlive(animator)) animator!.enabled = true;
    }
}
