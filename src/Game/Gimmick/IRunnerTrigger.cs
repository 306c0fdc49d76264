using Player;

namespace Gimmick;

/// <summary>
/// A course gimmick that itself says what a runner entering its trigger does: the player's trigger listener
/// asks it after its own rows, so a new kind of gimmick needs no row there.
/// </summary>
public interface IRunnerTrigger
{
    /// <summary>What the runner's entering does; returns whether the trigger stays on (else it is switched off).</summary>
    bool Enter(PlayerTriggerListener runner);
}
