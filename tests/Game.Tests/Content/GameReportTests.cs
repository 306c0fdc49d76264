/*
 * Checks the figures GameReport.Collect gives for a game on a plain course, once before the run
 * starts and once two seconds into it.
 */
using System.Text.Json;
using Content;

namespace Game.Tests.Content;

public class GameReportTests : CourseTest
{
    [Fact]
    public void The_report_tells_where_the_player_is_how_long_it_has_played_and_how_it_moves()
    {
        OpenCourse([2f, 0f, 0f], LongFloor);
        // Collected before StartGame, so the play clock still reads zero and the player stands.
        var before = GameReport.Collect();
        Assert.Equal(0.0, before["playSeconds"]);
        Assert.Equal("Stay", before["runStatus"]);
        gm.StartGame();
        Seconds(2f);
        // Serialising and parsing again proves that every value survives as JSON under the names
        // read below.
        var json = JsonDocument.Parse(JsonSerializer.Serialize(GameReport.Collect())).RootElement;
        Assert.Equal(2.0, json.GetProperty("playSeconds").GetDouble(), 3);
        Assert.Equal(2.0, json.GetProperty("startPoint").GetProperty("x").GetDouble());
        var p = json.GetProperty("player");
        // Start x plus two seconds at 7.6 units a second, 2 + 15.2 = 17.2, which holds only if the
        // player runs at full speed from the start.
        Assert.Equal(2 + 7.6 * 2, p.GetProperty("x").GetDouble(), 2);
        Assert.Equal(0.0, p.GetProperty("y").GetDouble());
        Assert.Equal("Run", json.GetProperty("moveType").GetString());
        Assert.Equal("Run", json.GetProperty("runStatus").GetString());
        Assert.Equal(7.6, json.GetProperty("speed").GetDouble(), 4);
    }
}
