namespace Engine.Rendering;

/// <summary>Per-frame work of the render data: particles are simulated after LateUpdate, before the host draws.</summary>
internal static class RenderingSystem
{
    internal static void EndFrame(float dt) => ParticleSystem.StepAll(dt);

    internal static void Reset()
    {
        ParticleSystem.ResetAll();
        Camera.ResetMain();
        Renderer.ResetActive();
        TextMesh.ResetActive();
    }
}
