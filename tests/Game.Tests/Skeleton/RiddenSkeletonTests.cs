using Content.Art.Figures;
using Engine.Physics;
using Gimmick;
using Player;
using Skeleton;

namespace Game.Tests.Skeleton;

/// <summary>The largest kind, fully ridden by the game's own riders and animating, on the real game scene.</summary>
public class RiddenSkeletonTests : CourseTest
{
    /// <summary>Counts the solid contacts the player's body begins and ends with each floor.</summary>
    private sealed class FloorContacts : Behaviour
    {
        public readonly List<(int floor, bool enter, float x)> events = new();

        protected internal override void OnCollisionEnter(Collision collision) => Note(collision, true);
        protected internal override void OnCollisionExit(Collision collision) => Note(collision, false);

        private void Note(Collision collision, bool enter)
        {
            var floor = collision.collider.GetComponentInParent<Floor>();
            if (floor is not null) events.Add((floor.floorId, enter, transform.position.X));
        }
    }

    private PlayerStickmenController Fill(int riders)
    {
        var controller = FillRiders(riders);
        RunUntil(() => controller.stickmen.TrueForAll(s => s.isAttached), 5, "every rider settling");
        return controller;
    }

    [Fact]
    public void The_largest_kind_fully_ridden_keeps_one_uninterrupted_contact_with_each_joined_floor()
    {
        UserData.Skeleton = 6;
        // Six floors of 40 joined end to end at one height.
        OpenCourse(Floor(14, 40), Floor(54, 40), Floor(94, 40), Floor(134, 40), Floor(174, 40), Floor(214, 40));
        var probe = player.sceneObject.AddComponent<FloorContacts>();
        gm.StartGame();
        var riders = Fill(48);
        Assert.Equal("FORMATION", SkeletonManager.Instance!.activeSkeleton!.displayName);
        probe.events.Clear();
        float from = position.X;

        Steps(600);

        Assert.Equal(48, riders.GetStickmenCount());
        Assert.True(position.X - from > 70, $"ran {position.X - from}");
        Assert.Equal(0, position.Y, 3);
        // A floor reached during the run is entered once; no floor is left before the player is past its end.
        var floors = gm.stage!.GetComponentsInChildren<Floor>();
        int reached = 0;
        foreach (var f in floors)
        {
            float start = f.transform.position.X - 20f, end = f.transform.position.X + 20f;
            var mine = probe.events.Where(e => e.floor == f.floorId).ToList();
            Assert.True(mine.Count(e => e.enter) <= 1, $"floor {f.floorId} entered {mine.Count(e => e.enter)} times");
            Assert.True(mine.Count(e => !e.enter) <= 1, $"floor {f.floorId} left {mine.Count(e => !e.enter)} times");
            if (start > from && start < position.X - 1f)
            {
                Assert.Single(mine, e => e.enter);
                reached++;
            }
            foreach (var exit in mine.Where(e => !e.enter))
                Assert.True(exit.x > end - 1.5f, $"left floor {f.floorId} at x = {exit.x}, its end is {end}");
        }
        Assert.True(reached >= 1, "the run reached no new floor");
        Assert.NotEmpty(contacts.floors);
        Assert.False(run.isFalling);
    }

    [Fact]
    public void The_largest_kind_fully_ridden_dropped_onto_a_floor_ends_running_at_the_floors_height()
    {
        UserData.Skeleton = 6;
        OpenCourse(Floor(54, 120, y: -1));
        gm.StartGame();
        Fill(48);
        // Lift the whole ridden skeleton and let it fall.
        body.MovePosition(position + new Vector3(0, 3, 0));
        Frames(1);
        run.Fall();
        RunUntil(() => !run.isFalling, 4, "landing");
        Steps(30);
        Assert.Equal(-1f, position.Y, 2);
        Assert.False(run.isFalling);
        Assert.Equal(PlayerRunMoveStatus.Run, run.playerStatus);
    }
}
