/*
 * Forwards each stage of the frame to the static subsystem that does the work and keeps no state
 * of its own. GameLoop.Tick calls in at fixed points of the frame, and GameLoop.Reset calls Reset
 * once the scenes' objects are destroyed.
 */
namespace Engine.Runtime;

/// <summary>The frame's calls into the engine's subsystems, in frame order.</summary>
internal static class EngineSystems
{
    internal static void BeginFrameInput() => Input.TouchScreen.BeginFrame();

    internal static void PhysicsStep(float dt) => Physics.PhysicsWorld.StepFixed(dt);

    /// <summary>
    /// Called after a loaded scene's Start calls, inside the same allocation measurement, so its
    /// bytes count towards the load.
    /// </summary>
    internal static void PhysicsSyncLoaded() => Physics.PhysicsWorld.SyncLoaded();

    internal static void RoutePointer()
    {
        UI.PointerRouter.Route();
        UI.Focus.Route();
    }

    internal static void ScreenResized() => UI.Canvas.RelayoutAll();

    internal static void UpdateTweens(float dt) => Tweening.TweenRunner.Update(dt);

    internal static void UpdateAnimation(float dt) => Animation.AnimationSystem.Update(dt);

    /// <summary>
    /// Runs after LateUpdate but before GameLoop flushes queued destruction.
    /// </summary>
    internal static void EndFrame(float dt)
    {
        Rendering.RenderingSystem.EndFrame(dt);
        Audio.AudioSystem.EndFrame(dt);
    }

    internal static void Reset()
    {
        Input.TouchScreen.Reset();
        Physics.PhysicsWorld.Reset();
        UI.PointerRouter.Reset();
        UI.Focus.Reset();
        Tweening.TweenRunner.Reset();
        Animation.AnimationSystem.Reset();
        Audio.AudioSystem.Reset();
        Rendering.RenderSettings.Reset();
        Rendering.RenderingSystem.Reset();
        Resources.Reset();
        Services.ServiceHub.Reset();
    }
}
