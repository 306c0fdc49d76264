using Gimmick;
using Player;

namespace Game.Tests.Gimmick;

public class ConveyorTests : CourseTest
{
    private static object Conveyor(float x, float length, float[][] boards, float width = 8, float boardWidth = 2.5f, float boardLength = 3f, float y = 0) =>
        new { type = "conveyor", at = new[] { x, y, 0 }, length, width, boards, boardLength, boardWidth };

    /// <summary>Within one frame's sweep (2/60) of the expected place.</summary>
    private static void AtZ(float expected, Board b) => Assert.InRange(b.transform.localPosition.Z, expected - 0.04f, expected + 0.04f);

    private Board[] Boards() => gm.stage!.transform.Find("Boards")!.sceneObject.GetComponent<Boards>()!.boards.ToArray();

    [Fact]
    public void Boards_sweep_at_two_units_a_second_each_waiting_at_the_low_end_as_long_as_it_was_placed_from_it()
    {
        // Sweep range −4..4 for boards 2.5 wide: their centres go from −2.75 to 2.75.
        OpenCourse(Floor(4, 20), Conveyor(30, 12, [[-4, -2.75f], [0, 2.75f], [4, 0]]), Floor(52, 20));
        var b = Boards();
        Assert.Equal([0, 1, 2], b.Select(x => x.boardId));
        Assert.All(b, x => Assert.Equal(-2.75f, x.transform.localPosition.Z, 3));
        Seconds(0.5f);
        AtZ(-1.75f, b[0]);
        AtZ(-2.75f, b[1]);
        AtZ(-2.75f, b[2]);
        // The board placed at the middle waits (0 + 2.75) / 2 s, the one at the top end twice that.
        Seconds(1.375f);
        AtZ(-2.75f + 0.5f * 2f, b[2]);
        Seconds(1.5f);
        AtZ(-2.75f + 0.625f * 2, b[1]);
        // The first board has crossed (2.75 s) and is on its way back.
        AtZ(2.75f - (3.375f - 2.75f) * 2, b[0]);
    }

    [Theory]
    [InlineData(8.5f, 0f)]
    [InlineData(2.5f, 3.5f)]
    public void A_board_wider_than_its_conveyor_or_placed_beyond_its_reach_stays_still(float boardWidth, float z)
    {
        OpenCourse(Floor(4, 20), Conveyor(30, 12, [[0, z]], boardWidth: boardWidth), Floor(52, 20));
        var board = Boards()[0];
        Seconds(2);
        Assert.Equal(z, board.transform.localPosition.Z);
    }

    [Fact]
    public void Entering_a_conveyor_lifts_the_limits_a_board_carries_the_runner_and_the_next_floor_sets_them_again()
    {
        // One board nearly as wide as the sweep: it barely moves, so the runner stays on it.
        OpenCourse(Floor(4, 20), Conveyor(20, 6, [[0, 0]], width: 8, boardWidth: 7.8f, boardLength: 6f, y: -0.3f), Floor(33, 20, y: -0.3f), Floor(83, 80, y: -0.3f));
        int falls = 0;
        gm.StartGame();
        RunUntil(() => run.isFalling, 3, "the drop onto the board");
        run.OnFallingStarted.Add(() => falls++);
        RunUntil(() => !run.isFalling, 1, "the landing on the board");
        Assert.Equal(-0.3f, position.Y);
        Assert.NotEmpty(contacts.boards);
        Assert.Equal(float.MinValue, run.minPosZ);
        Assert.Equal(float.MaxValue, run.maxPosZ);
        RunUntil(() => position.X > 25, 2, "the next floor");
        Assert.Empty(contacts.boards);
        Assert.Equal(0, falls);
        Assert.Equal(-2.55f, run.minPosZ, 3);
        Assert.Equal(-0.3f, position.Y);
    }
}
