using Engine.Tweening;

namespace Gimmick;

/// <summary>
/// The banner over the goal line, in two halves held by the posts: it parts when the level is won, each
/// half drawing back into its post, so the tower rises and the riders fly in through an open arch.
/// </summary>
public sealed class GoalArch : Behaviour
{
    public const float OPEN_SECONDS = 0.25f;

    /// <summary>Where each half meets its post; a half spans its hinge's local Z.</summary>
    public Transform? leftHinge;
    public Transform? rightHinge;

    /// <summary>What is left of a half beside its post once drawn back.</summary>
    public const float DRAWN_BACK_SCALE = 0.05f;

    public bool isOpen { get; private set; }

    public void Open()
    {
        if (isOpen) return;
        isOpen = true;
        leftHinge?.TweenScaleZ(DRAWN_BACK_SCALE, OPEN_SECONDS);
        rightHinge?.TweenScaleZ(DRAWN_BACK_SCALE, OPEN_SECONDS);
    }
}
