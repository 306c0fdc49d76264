/*
 * Follows what happens in the moments after riders are knocked off or the runner falls. Each test
 * lays a course with one obstacle, starts the game and runs until the loss shows, as a shorter
 * rider list, a trigger switched off or a lost level. Most then step frame by frame, keeping the
 * largest movement seen, because a jolt is over soon and would be missed by a look at the end.
 * They finish by checking that whatever moved is back at rest.
 */
using Engine.Physics;
using Engine.Rendering;
using Gimmick;
using Player;

namespace Game.Tests.Gimmick;

/// <summary>What a hit looks like: riders thrown off, the obstacle reacting, the camera jolting on a big loss.</summary>
public class HitTests : ObstacleTest
{
    /// <summary>
    /// The line where the obstacle stands; the checks on riders measure "past the obstacle" from
    /// here.
    /// </summary>
    private const float HIT_X = 24f;

    /// <summary>
    /// Any kind other than "reducer" and "spike" gives a closed gate.
    /// </summary>
    private static object ObstacleAt(string kind) => kind switch
    {
        "reducer" => Reducer(HIT_X, 3),
        "spike" => Spikes(HIT_X, 1),
        _ => Hurdle(HIT_X, "gate"),
    };

    /// <summary>Riders ridden before the hit that are gone after it, with the frames of the run that follow it.</summary>
    private List<Stickman> RunIntoHit(string kind, int riderCount)
    {
        OpenCourse(LongFloor, ObstacleAt(kind));
        gm.StartGame();
        var controller = FillRiders(riderCount);
        // A copy is needed because the controller's own list shrinks with the hit.
        var before = controller.stickmen.ToList();
        // Stops at the first frame with fewer riders, so a caller sees the hit from its start.
        // Riders lost in later frames are not in the result.
        RunUntil(() => controller.stickmen.Count < before.Count, 4, "the hit");
        return before.Where(s => !controller.stickmen.Contains(s)).ToList();
    }

    [Theory]
    [InlineData("reducer", 3)]
    [InlineData("spike", 1)]
    [InlineData("gate", 6)]
    public void Riders_knocked_off_fly_back_and_up_and_never_go_on_past_what_hit_them(string kind, int lost)
    {
        var knocked = RunIntoHit(kind, 6);
        Assert.Equal(lost, knocked.Count);
        var startY = knocked.ToDictionary(s => s, s => s.transform.position.Y);
        // Starts from the height at the hit, so a rider that only falls keeps its starting height
        // as its top and fails the check on rising.
        var top = new Dictionary<Stickman, float>(startY);
        for (int frame = 0; frame < 120; frame++)
        {
            Frames(1);
            foreach (var s in knocked)
            {
                var p = s.transform.position;
                top[s] = MathF.Max(top[s], p.Y);
                // Past the obstacle's line over the course only lying down, never standing or walking on.
                bool past = p.X > HIT_X + 0.5f && MathF.Abs(p.Z) < 3f;
                // An up vector with Y above 0.7 means a tilt of less than about 45 degrees. A
                // rider at X 25 and Z 1 is past the line at 24.5 and must lie flatter than that;
                // one at Z 4 is beside the course and may have any pose.
                Assert.False(past && s.transform.up.Y > 0.7f, $"{kind}, frame {frame}: a rider stands past the obstacle at {p}");
            }
        }
        Assert.All(knocked, s => Assert.True(top[s] > startY[s] + 0.3f, $"{s.name} never left the ground: {startY[s]} to {top[s]}"));
        // They come down and lie where they land, behind the obstacle or beside the course.
        Assert.All(knocked, s =>
        {
            var p = s.transform.position;
            Assert.True(p.X < HIT_X + 0.5f || MathF.Abs(p.Z) > 3f, $"{s.name} ended at {p}");
            // A rider below -1 has dropped off beside the floor, where its pose no longer matters.
            Assert.True(s.transform.up.Y < 0.7f || p.Y < -1f, $"{s.name} still upright at {p}");
        });
    }

    [Fact]
    public void A_panel_hit_jolts_back_and_blinks_then_stands_where_it_stood()
    {
        RunIntoHit("reducer", 6);
        // The full name is needed: inside this namespace, Gimmick alone means Game.Tests.Gimmick.
        var reducer = Find<global::Gimmick.Reducer>();
        var panel = reducer.panel!;
        // The hit was in the frame that ended: the panel wears its blink.
        Assert.NotNull(reducer.flashMaterial);
        // The blink swaps the panel's material for one of the reducer's own, so the look shared by
        // panels stays as it is.
        Assert.Same(reducer.flashMaterial, panel.sharedMaterial);
        float deepest = 0;
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            // The panel rests at local X 0 and is pushed towards +X, the way the runner goes, so
            // the largest value is the depth of the punch.
            deepest = MathF.Max(deepest, panel.transform.localPosition.X);
        }
        // Waits a whole punch longer than the frames already stepped, so the panel must be at rest
        // for the checks below.
        Seconds(global::Gimmick.Reducer.PUNCH_SECONDS);
        Assert.True(deepest > 0.2f, $"pushed back to {deepest}");
        Assert.Equal(0f, panel.transform.localPosition.X, 4);
        Assert.Equal(global::Content.Art.Look.reducerPanel, panel.sharedMaterial);
    }

    [Fact]
    public void A_closed_gate_shudders_when_hit_and_is_back_in_place_while_the_level_is_lost_at_once()
    {
        OpenCourse(LongFloor, Hurdle(HIT_X, "gate"));
        var hurdle = Find<global::Gimmick.Hurdle>();
        var plates = hurdle.plates!.transform;
        // Taken before the game starts, as the place the plates have to return to.
        var rest = plates.localPosition;
        gm.StartGame();
        FillRiders(4);
        RunUntil(() => !TriggerOf(hurdle).enabled, 4, "meeting the gate");
        // The loss itself is as before: every rider off and the level lost in the same frame.
        Assert.Equal(false, gm.success);
        Assert.Empty(PlayerStickmenController.Instance!.stickmen);
        Assert.Single(audio.PlaysOf("GateShudder"));
        float moved = 0;
        // The cast drops a part of a frame, and the two extra frames let the shudder end before
        // the resting place is checked.
        for (int i = 0; i < (int)(global::Gimmick.Hurdle.SHUDDER_SECONDS * 60) + 2; i++)
        {
            Frames(1);
            moved = MathF.Max(moved, Vector3.Distance(plates.localPosition, rest));
        }
        Assert.True(moved > 0.1f, $"the gate moved {moved}");
        Assert.Equal(rest, plates.localPosition);
        // Still upright: a gate that is hit shudders but does not open.
        Assert.Equal(90f, plates.localEulerAngles.Z, 2);
    }

    /// <summary>
    /// A loss of three riders shakes the camera and a loss of one does not; with reduced motion the
    /// loss of three does not either.
    /// </summary>
    [Theory]
    [InlineData(false, 3, true)]
    [InlineData(true, 3, false)]
    [InlineData(false, 1, false)]
    public void The_camera_jolts_on_a_big_loss_unless_motion_is_reduced_and_keeps_its_path(bool reduceMotion, int value, bool shakes)
    {
        // Plays the same hit on a fresh course and returns the camera's place relative to the
        // player, so that two runs can be compared.
        Vector3 Run(bool reduce, out float largest)
        {
            OpenCourse(LongFloor, Reducer(HIT_X, value));
            global::ui.Accessibility.reduceMotion = reduce;
            gm.StartGame();
            var controller = FillRiders(6);
            int count = controller.stickmen.Count;
            var shake = Camera.main!.GetComponent<CameraShake>()!;
            RunUntil(() => controller.stickmen.Count < count, 4, "the hit");
            largest = 0;
            for (int i = 0; i < 40; i++)
            {
                // Read before the frame is stepped, so the offset from the frame of the hit itself
                // counts too.
                largest = MathF.Max(largest, shake.offset.Length());
                Frames(1);
            }
            Assert.False(shake.isShaking);
            Assert.Equal(Vector3.Zero, shake.offset);
            return Camera.main!.transform.position - player.transform.position;
        }

        var seen = Run(reduceMotion, out float largest);
        Assert.Equal(shakes, largest > 0.05f);
        // Once it is over, the camera follows exactly as it would have without it.
        var calm = Run(true, out _);
        // The second run is made with motion reduced and so without a shake, which makes it the
        // measure for where the camera should be.
        Assert.True(Vector3.Distance(seen, calm) < 1e-3f, $"{seen} against {calm}");
    }

    [Fact]
    public void A_hole_is_a_dark_pit_the_runner_drops_into_within_its_length_and_the_level_is_lost()
    {
        // The hole is centred at 22 and 4 long, so it reaches from 20 to 24.
        const float FROM = 20f, TO = 24f;
        OpenCourse(Floor(7, 26), new { type = "hole", at = new[] { 22f, 0, 0 }, length = TO - FROM }, Floor(46, 40));
        var hole = Find<Hole>();
        // Walls and a bottom well below the walking surface, darker than the floor beside it.
        var pit = hole.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(pit);
        // The lowest corner of the blocks is the bottom of the pit, more than 3 below the walking
        // surface.
        Assert.True(pit.Min(r => MinOf(r.transform).Y) < -3f);
        Assert.All(pit, r => Assert.InRange(MinOf(r.transform).X, FROM - 0.01f, TO));
        var floorLook = global::Content.Art.Look.floor.color;
        Assert.Contains(pit, r => Luminance(r.sharedMaterial!.color) < Luminance(floorLook) / 4);
        // A solid collider here could hold the runner up; only triggers may be in the hole.
        Assert.DoesNotContain(hole.GetComponentsInChildren<Collider>(), c => !c.isTrigger);

        gm.StartGame();
        bool deepInPit = false;
        RunUntil(() =>
        {
            // Noted at each check and never reset, because the runner may have left this range by
            // the time the level is lost.
            deepInPit |= position.Y < -1f && position.X > FROM && position.X < TO;
            return gm.success == false;
        }, 5, "the fall");
        Assert.True(deepInPit, $"the runner never dropped into the pit: at {position}");
        Assert.True(position.X < TO, $"x {position.X} past the far wall");
    }

    /// <summary>The low corner of a unit cube block.</summary>
    private static Vector3 MinOf(Transform t) => t.position - t.lossyScale / 2;

    /// <summary>
    /// Weights the channels by how bright they look. The weights add up to 1, so white gives 1 and
    /// pure blue only 0.07.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
}
