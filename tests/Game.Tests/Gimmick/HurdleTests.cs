/*
 * Checks how gates open, by falling flat or by sliding apart, and how an opener on the course sets
 * that off. The first tests call Open directly and compare the plates with the expected movement
 * at set times. The last two let the player run, once over the opener and once past it, and read
 * from the gate's trigger and tilt whether the way was free. In both ways of opening, a tilt of 90
 * degrees means that the plates stand upright.
 */
using Engine.Physics;
using Engine.Rendering;
using Gimmick;

namespace Game.Tests.Gimmick;

public class HurdleTests : ObstacleTest
{
    /// <summary>
    /// Angles read back from a transform may lie between 0 and 360. Those above 180 are turned
    /// negative, so a gate swung one degree below flat reads -1 and not 359, and the range check
    /// can catch it.
    /// </summary>
    private static float TiltOf(Hurdle h)
    {
        float z = h.plates!.transform.localEulerAngles.Z;
        return z > 180 ? z - 360 : z;
    }

    /// <summary>
    /// Looks through the direct children of the plates only, and gives null when none has the name.
    /// </summary>
    private static Transform? Group(Hurdle h, string name)
    {
        var t = h.plates!.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).name == name) return t.GetChild(i);
        return null;
    }

    [Fact]
    public void A_tilting_gate_stands_up_at_the_start_and_falls_flat_with_two_bounces_when_opened()
    {
        OpenCourse(LongFloor, Hurdle(20, "gate"));
        var hurdle = Find<Hurdle>();
        Assert.Equal(90f, TiltOf(hurdle), 2);
        Assert.True(TriggerOf(hurdle).enabled);

        hurdle.Open();
        Assert.False(TriggerOf(hurdle).enabled);
        Seconds(0.1f);
        // The sound belongs to the landing, so nothing is heard while the gate is still falling.
        Assert.Empty(audio.PlaysOf("Hurdle"));
        // Sampling starts 0.1 s after the opening, at 60 frames a second, so the angle for 0.35 s
        // is the fifteenth sample, at index 14.
        var angles = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            angles.Add(TiltOf(hurdle));
        }
        // The gate comes down three times in all, but it sounds only once.
        Assert.Single(audio.PlaysOf("Hurdle"));
        // Flat at 0.35 s, up to 20° at 0.55 s, flat at 0.75 s, up to 5° at 0.85 s, flat at 0.95 s.
        Assert.Equal(0f, angles[(int)(0.25f * 60) - 1], 1);
        Assert.Equal(20f, angles[(int)(0.45f * 60) - 1], 1);
        Assert.Equal(0f, angles[(int)(0.65f * 60) - 1], 1);
        Assert.Equal(5f, angles[(int)(0.75f * 60) - 1], 1);
        Assert.Equal(0f, angles[^1], 2);
        Assert.All(angles, a => Assert.InRange(a, -0.01f, 90f));
        // Opening an open gate again neither bounces it nor rings again.
        hurdle.Open();
        Seconds(0.5f);
        Assert.Equal(0f, TiltOf(hurdle), 2);
        Assert.Single(audio.PlaysOf("Hurdle"));
    }

    /// <summary>
    /// The sides divide at z = 0. A gate 6 wide at 0 reaches from -3 to 3 and gives three plates to
    /// each side; one 2 wide at -4 lies wholly on the right, and one at 1.5, from 0.5 to 2.5,
    /// wholly on the left.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f, 3, 3)]
    [InlineData(-4f, 2f, 6, 0)]
    [InlineData(1.5f, 2f, 0, 6)]
    public void A_sliding_gate_parts_its_plates_by_side_and_each_side_slides_half_the_gate_away(float z, float width, int right, int left)
    {
        OpenCourse(LongFloor, Hurdle(20, "gate", "slide", z, width));
        var hurdle = Find<Hurdle>();
        var r = Group(hurdle, global::Gimmick.Hurdle.RIGHT_PLATES)!;
        var l = Group(hurdle, global::Gimmick.Hurdle.LEFT_PLATES)!;
        Assert.Equal(right, r.childCount);
        // A side without plates still has its group, so it is found here with no children and
        // slides like the other.
        Assert.Equal(left, l.childCount);
        for (int i = 0; i < r.childCount; i++) Assert.True(r.GetChild(i).position.Z <= 0);
        for (int i = 0; i < l.childCount; i++) Assert.True(l.GetChild(i).position.Z > 0);
        var before = new Vector3[r.childCount];
        for (int i = 0; i < r.childCount; i++) before[i] = r.GetChild(i).position;

        hurdle.Open();
        // For a gate 6 wide the way is 3, so the right group must now be between -3 and -2.35.
        Seconds(0.45f);
        // Past the first slide it bounces back to 80 % of the way.
        Assert.InRange(r.localPosition.Z, -width / 2, -0.8f * width / 2 + 0.05f);
        Seconds(0.6f);
        Assert.Equal(-width / 2, r.localPosition.Z, 3);
        Assert.Equal(width / 2, l.localPosition.Z, 3);
        // The plates' world positions move by the same half width, so they really go along with
        // their group.
        for (int i = 0; i < r.childCount; i++) Assert.Equal(before[i].Z - width / 2, r.GetChild(i).position.Z, 3);
        Assert.Equal(90f, TiltOf(hurdle), 2);
    }

    [Fact]
    public void Running_over_the_opener_opens_its_gate_before_the_player_gets_there_and_the_dome_turns_grey()
    {
        // The shared name "gate" ties the opener to its hurdle.
        OpenCourse(LongFloor, Opener(6, "gate"), Hurdle(14, "gate"));
        var hurdle = Find<Hurdle>();
        var opener = Find<Opener>();
        Assert.Same(hurdle, opener.targetHurdle);
        var dome = (MeshRenderer)opener.domeRenderer!;
        // Kept before the opener is pushed, to show afterwards that the dome got a material of its
        // own.
        var shared = dome.sharedMaterial!;
        gm.StartGame();
        RunUntil(() => hurdle.isOpen, 2, "the opener being pushed");
        // The player is still short of 8 with the gate at 14, so there is way left for the gate to
        // fall.
        Assert.True(position.X < 8f);
        Assert.False(TriggerOf(hurdle).enabled);
        Assert.False(TriggerOf(opener).enabled);
        Assert.Equal(global::Gimmick.Opener.PRESSED, dome.sharedMaterial!.color);
        // Only this dome went grey; the shared look of domes is untouched.
        Assert.NotSame(shared, dome.sharedMaterial);
        Assert.Equal(global::Content.Art.Look.openerDome.color, shared.color);
        Assert.False(opener.glowEffect!.isEmitting);
        RunUntil(() => position.X > 16, 2, "passing the gate");
        Assert.Equal(0f, TiltOf(hurdle), 2);
    }

    [Fact]
    public void A_gate_whose_opener_is_missed_stays_closed_and_meets_the_player()
    {
        // The opener stands 2.2 to the side, out of reach of a runner that keeps to the centre.
        OpenCourse(LongFloor, Opener(6, "gate", z: 2.2f), Hurdle(14, "gate"));
        var hurdle = Find<Hurdle>();
        var opener = Find<Opener>();
        gm.StartGame();
        // The closed gate's trigger is met (and switched off by its row): it knocks every rider off.
        RunUntil(() => !TriggerOf(hurdle).enabled, 3, "meeting the gate");
        // The skeleton's front rider (the worm's head) meets it a few units before the player's own body.
        Assert.InRange(position.X, 9f, 14f);
        // An opener that was pushed has its trigger off, so this shows that it really was missed.
        Assert.True(TriggerOf(opener).enabled);
        Assert.False(hurdle.isOpen);
        Assert.Equal(90f, TiltOf(hurdle), 2);
    }
}
