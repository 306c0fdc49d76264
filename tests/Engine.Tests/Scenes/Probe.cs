/*
 * Supplies the behaviours that write received hooks to a static journal, shared by the derived
 * types too, so tests must clear it between runs. Awake and Update log first and then invoke their
 * callback, so the entry stands even if the callback throws.
 */
using Engine;

namespace Engine.Tests.Scenes;

/// <summary>Records every hook it receives into a shared journal, prefixed with its object's name.</summary>
internal class Probe : Behaviour
{
    public static readonly List<string> journal = new();
    public Action<Probe>? onAwake;
    public Action<Probe>? onUpdate;

    private string Tag => sceneObject.name;

    protected internal override void Awake() { journal.Add($"{Tag}.Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() { journal.Add($"{Tag}.OnEnable"); }
    protected internal override void Start() => journal.Add($"{Tag}.Start");
    protected internal override void FixedUpdate() => journal.Add($"{Tag}.FixedUpdate");
    protected internal override void Update() { journal.Add($"{Tag}.Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => journal.Add($"{Tag}.LateUpdate");
    protected internal override void OnDisable() => journal.Add($"{Tag}.OnDisable");
    protected internal override void OnDestroy() => journal.Add($"{Tag}.OnDestroy");
}

/// <summary>
/// Lower numbers run first: -100 puts these hooks ahead of a plain Probe's, and 100 below puts them
/// after.
/// </summary>
[ExecutionOrder(-100)]
internal sealed class EarlyProbe : Probe;

[ExecutionOrder(100)]
internal sealed class LateProbe : Probe;
