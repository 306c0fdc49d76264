using Engine.Rendering;
using Player;

namespace Content;

/// <summary>The main camera: it trails the player's camera target with one framing per skeleton kind.</summary>
public static class CameraBuilder
{
    /// <summary>
    /// Height of the camera's focus on the player. Every framing looks at this height, so changing kinds
    /// moves the camera back and up but never makes the view bob.
    /// </summary>
    public const float FOCUS_HEIGHT = 1.5f;

    /// <summary>
    /// Camera framings: one per skeleton kind in roster order (farther as the kinds grow, from about 11 for
    /// the worm to about 22 for the formation; the flyer from a flatter angle, so more of the air above it
    /// shows), then the framing of a won level.
    /// </summary>
    public static readonly FollowerParams[] CAMERA_PRESETS =
    [
        new(11f, 40f, -176f, new Vector3(1.7f, FOCUS_HEIGHT, 0f)),
        new(12.8f, 42f, -176f, new Vector3(2.4f, FOCUS_HEIGHT, 0f)),
        new(14.6f, 40f, -176f, new Vector3(3.2f, FOCUS_HEIGHT, 0f)),
        new(16.4f, 32f, -176f, new Vector3(2.4f, FOCUS_HEIGHT, 0f)),
        new(18.2f, 40f, -176f, new Vector3(2.9f, FOCUS_HEIGHT, 0f)),
        new(20.5f, 48f, -176f, new Vector3(3.2f, FOCUS_HEIGHT, 0f)),
        new(22f, 40f, -176f, new Vector3(3.9f, FOCUS_HEIGHT, 0f)),
        new(18f, 28f, -150f, new Vector3(2f, FOCUS_HEIGHT, 0f)),
    ];

    public static Camera Build(PlayerController player) => Build(player.transform);

    /// <summary>The camera following whatever carries a camera target child (the player, or a stand-in for it).</summary>
    public static Camera Build(Transform player)
    {
        var cam = new SceneObject("Main Camera") { tag = Camera.MAIN_TAG };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60;
        camera.backgroundColor = RenderSettings.DEFAULT_FOG;
        cam.AddComponent<FogSky>();
        var first = CAMERA_PRESETS[0];
        var follower = cam.AddComponent<Follower>();
        follower.target = player.Find(PlayerBuilder.CAMERA_TARGET)?.sceneObject;
        follower.distance = first.distance;
        follower.verticalAngle = first.verticalAngle;
        follower.horizontalAngle = first.horizontalAngle;
        follower.followSpeed = Consts.CAMERA_FOLLOW_SPEED;
        var changer = cam.AddComponent<FollowerChanger>();
        changer.followerParams = new FollowerParams[CAMERA_PRESETS.Length];
        for (int i = 0; i < CAMERA_PRESETS.Length; i++) changer.followerParams[i] = CAMERA_PRESETS[i].Clone();
        follower.SetToFollowPosition();
        return camera;
    }
}
