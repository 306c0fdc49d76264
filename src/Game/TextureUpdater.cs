/*
 * Update adds up frame time and shifts the material taken in Awake once updateInterval is reached.
 */
using Engine.Rendering;

/// <summary>Steps a material's texture offset every interval (flowing water, drifting clouds).</summary>
public sealed class TextureUpdater : Behaviour
{
    public float updateInterval = 1f;
    /// <summary>
    /// Added whole at each step, not scaled by time, so halving updateInterval doubles the speed.
    /// </summary>
    public Vector2 offsetVelocity = new(0.5f, 0.5f);

    private Material? _targetMaterial;
    private float _timer;

    protected override void Awake() => _targetMaterial = GetComponent<MeshRenderer>()?.material;

    protected override void Update()
    {
        _timer += Time.deltaTime;
        if (_timer < updateInterval) return;
        _timer = 0;
        if (_targetMaterial is not null) _targetMaterial.mainTextureOffset += offsetVelocity;
    }
}
