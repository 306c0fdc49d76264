using Engine.Animation;

namespace Player;

/// <summary>Drives a stickman's animator through the named triggers of its animations.</summary>
public sealed class StickmanActionController : Behaviour
{
    public StickmanActionStatus actionStatus = StickmanActionStatus.Tpose;
}
