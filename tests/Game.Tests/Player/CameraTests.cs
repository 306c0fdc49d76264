using Engine.Rendering;
using Player;

namespace Game.Tests.Player;

public class CameraTests : CourseTest
{
    private Follower follower => Camera.main!.GetComponent<Follower>()!;
    private FollowerChanger changer => Camera.main!.GetComponent<FollowerChanger>()!;
    private Transform cam => Camera.main!.transform;

    private static FollowerParams P(float d, float v, float h, float x = 0, float y = 1, float z = 0) => new(d, v, h, new Vector3(x, y, z));

    [Fact]
    public void The_camera_sits_at_its_distance_and_angles_from_the_target_looking_at_it()
    {
        OpenCourse(LongFloor);
        follower.distance = 11.2f;
        follower.verticalAngle = 45f;
        follower.horizontalAngle = -172f;
        follower.SetToFollowPosition();
        var offset = cam.position - follower.target!.transform.position;
        Assert.Equal(-7.84f, offset.X, 2);
        Assert.Equal(7.92f, offset.Y, 2);
        Assert.Equal(-1.10f, offset.Z, 2);
        Assert.Equal(11.2f, offset.Length(), 3);
        var toTarget = Vector3.Normalize(-offset);
        Assert.Equal(1f, Vector3.Dot(cam.forward, toTarget), 4);
    }

    [Theory]
    [InlineData(5f, 0.5f)]
    [InlineData(15f, 1f)]
    public void Each_frame_the_camera_covers_its_follow_speed_times_the_frame_time_of_the_gap(float speed, float share)
    {
        OpenCourse(LongFloor);
        follower.followSpeed = speed;
        var before = cam.position;
        player.transform.position += new Vector3(4, 0, 0);
        var goal = follower.target!.transform.position + follower.offset;
        GameLoop.Tick(0.1f);
        var covered = cam.position - before;
        Assert.Equal(share * (goal - before).X, covered.X, 3);
    }

    [Fact]
    public void While_running_the_framing_shows_the_player_low_on_the_screen_and_the_course_far_ahead()
    {
        OpenCourse(LongFloor);
        gm.StartGame();
        Seconds(2f);
        var camera = Camera.main!;
        var feet = camera.WorldToScreenPoint(player.transform.position);
        Assert.InRange(feet.X, Screen.width * 0.35f, Screen.width * 0.65f);
        Assert.InRange(feet.Y, Screen.height * 0.2f, Screen.height * 0.45f);
        var ahead = camera.WorldToScreenPoint(player.transform.position + new Vector3(30, 0, 0));
        Assert.InRange(ahead.Y, feet.Y, Screen.height);
        // Both edges of the floor are on screen beside the player.
        foreach (float z in (float[])[-3f, 3f])
        {
            var edge = camera.WorldToScreenPoint(player.transform.position + new Vector3(0, 0, z));
            Assert.InRange(edge.X, 0, Screen.width);
        }
    }

    [Fact]
    public void A_glide_moves_every_number_linearly_and_ends_exactly_on_the_preset()
    {
        OpenCourse(LongFloor);
        var presets = changer.followerParams;
        var from = presets[0].Clone();
        presets[1] = P(14f, from.verticalAngle, from.horizontalAngle, from.targetPosition.X, from.targetPosition.Y, from.targetPosition.Z);
        presets[1].distance = 14f;
        presets[0].distance = 11.2f;
        // The shown kind asks for its own framing 0.3 s after the start; this glide replaces it.
        Seconds(0.4f);
        changer.ChangeFollowerParams(1, 5f);
        Seconds(2.5f);
        Assert.Equal((11.2f + 14f) / 2, follower.distance, 1);
        Seconds(2.6f);
        Assert.False(changer.isGliding);
        Assert.Equal(14f, follower.distance);
        Assert.Equal(presets[1], changer.currentParams);
        Assert.Equal(14f, (cam.position - follower.target!.transform.position).Length(), 2);
        Assert.Equal(14f, presets[1].distance);
        Assert.Equal(11.2f, presets[0].distance);
    }

    [Theory]
    [InlineData(0, 5f)]
    [InlineData(1, 0f)]
    [InlineData(1, -1f)]
    [InlineData(99, 5f)]
    public void A_glide_to_the_preset_in_force_past_the_presets_or_without_time_is_ignored(int index, float duration)
    {
        OpenCourse(LongFloor);
        changer.ChangeFollowerParams(index, duration);
        Assert.False(changer.isGliding);
        Assert.Equal(0, changer.currentParamIndex);
    }

    [Fact]
    public void Winning_during_a_glide_turns_to_the_last_preset_within_a_second()
    {
        OpenCourse(LongFloor);
        gm.StartGame();
        changer.ChangeFollowerParams(3, 5f);
        Seconds(1f);
        gm.EndGame(true);
        Assert.Equal(changer.followerParams.Length - 1, changer.currentParamIndex);
        Seconds(1.05f);
        Assert.False(changer.isGliding);
        Assert.Equal(changer.followerParams[^1], changer.currentParams);
        Assert.True(follower.enabled);
    }

    [Fact]
    public void A_camera_without_presets_warns_and_ignores_glides()
    {
        var so = new SceneObject("Cam");
        so.SetActive(false);
        so.AddComponent<Follower>();
        var c = so.AddComponent<FollowerChanger>();
        so.SetActive(true);
        Assert.True(log.Contains(LogLevel.Warning, "FollowerChanger no params..."));
        c.ChangeFollowerParams(1, 1f);
        Assert.False(c.isGliding);
    }

    [Fact]
    public void The_preset_text_shows_two_decimals_and_the_target_vector()
    {
        Assert.Equal("(11.20,45.00,-172.00,<0, 1, 0>)", P(11.2f, 45, -172).ToString());
    }

    public static TheoryData<string, bool> Comparisons => new()
    {
        { "a == a2", true }, { "a == b", false }, { "a != b", true }, { "null == null", true }, { "a == null", false }, { "null == a", false },
        { "a < b", true }, { "b > a", true }, { "a < c", false }, { "a <= a2", true }, { "a <= c", false }, { "c >= c", true }, { "a >= b", false },
        { "a.Equals(object)", false },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Presets_compare_as_equal_numbers_or_all_strictly_less_or_greater(string expression, bool expected)
    {
        var a = P(1, 2, 3, 4, 5, 6);
        var a2 = P(1, 2, 3, 4, 5, 6);
        var b = P(2, 3, 4, 5, 6, 7);
        // Less in five numbers but equal in one: neither less nor equal.
        var c = P(0, 1, 2, 3, 4, 6);
        FollowerParams? none = null;
        bool result = expression switch
        {
            "a == a2" => a == a2,
            "a == b" => a == b,
            "a != b" => a != b,
            "null == null" => none == null,
            "a == null" => a == none,
            "null == a" => none == a,
            "a < b" => a < b,
            "b > a" => b > a,
            "a < c" => a < c,
            "a <= a2" => a <= a2,
            "a <= c" => a <= c,
            "c >= c" => c >= c.Clone(),
            "a >= b" => a >= b,
            "a.Equals(object)" => a.Equals((object)"(1.00,2.00,3.00,<4, 5, 6>)"),
            _ => throw new ArgumentException(expression),
        };
        Assert.Equal(expected, result);
        Assert.Equal(a.GetHashCode(), a2.GetHashCode());
    }

    [Fact]
    public void Preset_arithmetic_works_number_by_number()
    {
        var a = P(10, 40, -170, 1, 2, 3);
        var b = P(2, 4, 10, 1, 0, -1);
        Assert.Equal(P(12, 44, -160, 2, 2, 2), a + b);
        Assert.Equal(P(8, 36, -180, 0, 2, 4), a - b);
        Assert.Equal(P(5, 20, -85, 0.5f, 1, 1.5f), a * 0.5f);
        Assert.Equal(P(5, 20, -85, 0.5f, 1, 1.5f), a / 2f);
        Assert.Equal(P(10, 40, 170, 1, 2, 3), FollowerParams.Abs(a));
        Assert.NotSame(a, a * 1f);
    }
}
