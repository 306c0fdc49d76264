using Engine.Rendering;
using Content.Art.Skeletons;
using Player;
using Content.Art;

namespace Content.Builders;

/// <summary>The main camera: it trails the player's camera target with one framing per skeleton kind.</summary>
public static class CameraBuilder
{
    /// <summary>
    /// Height of the camera's focus on the player. Every framing looks at this height, so changing kinds
    /// moves the camera back and up but never makes the view bob.
    /// </summary>
    public const float FOCUS_HEIGHT = 1.5f;

    /// <summary>The framing of a won level.</summary>
    public static readonly FollowerParams WON_PRESET = new(18f, 28f, -150f, new Vector3(2f, FOCUS_HEIGHT, 0f));

    /// <summary>Camera framings: each skeleton kind's own, in roster order (a kind's camera index), then <see cref="WON_PRESET"/>.</summary>
    public static readonly FollowerParams[] CAMERA_PRESETS = Presets();

    private static FollowerParams[] Presets()
    {
        var kinds = SkeletonKinds.ROWS;
        var presets = new FollowerParams[kinds.Length + 1];
        for (int i = 0; i < kinds.Length; i++) presets[i] = kinds[i].camera;
        presets[kinds.Length] = WON_PRESET;
        return presets;
    }

    public static Camera Build(PlayerController player)
    {
        var camera = Build(player.transform);
        var riders = player.GetComponent<PlayerStickmenController>();
        if (riders is not null) riders.cameraShake = camera.GetComponent<CameraShake>();
        return camera;
    }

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
        cam.AddComponent<CameraShake>();
        follower.SetToFollowPosition();
        return camera;
    }
}
