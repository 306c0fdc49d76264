namespace Player;

/// <summary>
/// Runs a stickman's way to its bone each frame. Enabled only while the stickman is on its way, so riders
/// and stickmen waiting on the course cost no per-frame call at all.
/// </summary>
internal sealed class StickmanFlight : Behaviour
{
    [Serialized] internal Stickman? stickman;

    protected override void Update() => stickman?.UpdateNearToBone(Time.deltaTime);
}
