using Engine.Rendering;

namespace Content.Art;

/// <summary>Keeps the camera's sky the colour of the fog, so distant scenery melts into it in every theme.</summary>
public sealed class FogSky : Behaviour
{
    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_camera is not null) _camera.backgroundColor = RenderSettings.fogColor;
    }
}
