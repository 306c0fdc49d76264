using Engine.UI;
using Player;
using ui;
using Content.Art;

namespace Content.Builders.Screens;

/// <summary>The help overlays: a hand sliding over an arc, sideways for running, up and down for flying.</summary>
public static class HelpBuilder
{
    private static readonly Vector2 FINGER_SIZE = new(182, 243);
    /// <summary>Where the fingertip sits from the centre of the finger picture, in layout units.</summary>
    private static readonly Vector2 FINGERTIP = new((78 - 96) * 182f / 192f, (250 - 128) * 243f / 256f);
    private static readonly Vector2 ORBIT_SIZE = new(620, 213);
    /// <summary>From the centre of the orbit picture to the middle of its arc.</summary>
    private const float ORBIT_ARC_RISE = (140 - 88) * 213f / 176f;
    private static readonly Color ORBIT_COLOR = new(1f, 1f, 1f, 0.9f);

    public static HelpUiManager Build(Transform canvas)
    {
        var root = UiFactory.Stretch("HelpUi", canvas);
        var manager = root.sceneObject.AddComponent<HelpUiManager>();
        // The running hand slides sideways between x 255 and −220, between the runner's feet and the start button.
        Overlay(root, "RunHelp", PlayerMoveType.Run, new Vector2(0.5f, 0.244f),
            fingerStart: new Vector2(255, 0),
            orbitAt: new Vector2((255 - 220) / 2f + FINGERTIP.X, FINGERTIP.Y - ORBIT_ARC_RISE), orbitTurn: 0f);
        // The flying hand slides up and down between y −260 and 230, under the flyer's wings.
        Overlay(root, "FlyHelp", PlayerMoveType.Fly, new Vector2(0.5f, 0.2f),
            fingerStart: new Vector2(0, -260),
            orbitAt: new Vector2(FINGERTIP.X + ORBIT_ARC_RISE, (230 - 260) / 2f + FINGERTIP.Y), orbitTurn: 90f);
        return manager;
    }

    private static void Overlay(RectTransform root, string name, PlayerMoveType moveType, Vector2 anchor,
        Vector2 fingerStart, Vector2 orbitAt, float orbitTurn)
    {
        var overlay = UiFactory.Rect(name, root, anchor, Vector2.Zero, new Vector2(800, 800));
        var help = overlay.sceneObject.AddComponent<OperationHelpUi>();
        help.moveType = moveType;
        var orbit = UiFactory.Rect("Orbit", overlay, new Vector2(0.5f, 0.5f), orbitAt, ORBIT_SIZE);
        orbit.localEulerAngles = new Vector3(0, 0, orbitTurn);
        help.orbit = UiFactory.Image(orbit, ORBIT_COLOR, Sprites.orbit);
        var finger = UiFactory.Rect("Finger", overlay, new Vector2(0.5f, 0.5f), fingerStart, FINGER_SIZE);
        help.finger = UiFactory.Image(finger, Color.white, Sprites.finger);
    }
}
