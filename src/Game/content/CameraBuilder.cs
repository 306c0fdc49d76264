using Engine.Rendering;
using Player;

namespace Content;

/// <summary>The main camera: it trails the player's camera target with one framing per skeleton kind.</summary>
public static class CameraBuilder
{
    /// <summary>
    /// Camera framings: one per skeleton kind in roster order (farther and higher as the kinds grow, the
    /// flyer a little higher), then the framing of a won level.
    /// </summary>
    public static readonly FollowerParams[] CAMERA_PRESETS =
    [
        new(12f, 38f, -176f, new Vector3(4.5f, 0.5f, 0f)),
        new(13.5f, 38f, -176f, new Vector3(5f, 0.7f, 0f)),
        new(15f, 38f, -176f, new Vector3(5.5f, 0.9f, 0f)),
        new(16.5f, 40f, -176f, new Vector3(6f, 2f, 0f)),
        new(18f, 38f, -176f, new Vector3(6.5f, 1.2f, 0f)),
        new(20f, 38f, -176f, new Vector3(7f, 1.5f, 0f)),
        new(22f, 38f, -176f, new Vector3(7.5f, 1.8f, 0f)),
        new(18f, 28f, -150f, new Vector3(2f, 3f, 0f)),
    ];

    public static Camera Build(PlayerController player)
    {
        var cam = new SceneObject("Main Camera") { tag = Camera.MAIN_TAG };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60;
        camera.backgroundColor = RenderSettings.DEFAULT_FOG;
        cam.AddComponent<FogSky>();
        var first = CAMERA_PRESETS[0];
        var follower = cam.AddComponent<Follower>();
        follower.target = player.transform.Find(PlayerBuilder.CAMERA_TARGET)?.sceneObject;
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
