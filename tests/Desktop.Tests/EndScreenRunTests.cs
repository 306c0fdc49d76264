using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The end screens from outside: the real executable plays a won and a lost level, and the player's presses are scripted.</summary>
public sealed class EndScreenRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Coins and three stickmen on a short floor before the goal, so the level is won with a bonus and an offer.</summary>
    private const string WIN_STAGE = """
        {
          "name": "Win Test", "maxBonesCount": 10, "start": [0, 0, 0],
          "pieces": [
            { "type": "floor", "at": [14, 0, 0], "length": 40 },
            { "type": "coin", "at": [4, 0, 0], "count": 10, "gap": 1.6 },
            { "type": "stickman", "at": [22, 0, 0] },
            { "type": "stickman", "at": [24, 0, 0] },
            { "type": "stickman", "at": [26, 0, 0] },
            { "type": "goal", "at": [34, 0, 0] }
          ]
        }
        """;

    // Where the screens' buttons stand on the 1080 × 1920 reference screen (a classic one: the success
    // screen's buttons stand 150 below their laid-out place), as the input file's "ref" points.
    public const string REWARD_OR_NEXT = "540 1550";
    public const string RETRY = "540 1500";

    /// <summary>The local ad network fills every load, and its ads last two seconds.</summary>
    private static readonly Dictionary<string, string?> ENV = new()
    {
        ["DISPLAY"] = null,
        ["RATTLEBONES_LOCAL_ADS_FILL_RATE"] = "1",
        ["RATTLEBONES_LOCAL_ADS_FAIL_FIRST_LOADS"] = "0",
        ["RATTLEBONES_LOCAL_ADS_SECONDS"] = "2",
    };

    private string WinStage()
    {
        var path = _dir["win.json"];
        File.WriteAllText(path, WIN_STAGE);
        return path;
    }

    private JsonElement Headless(string data, int frames, string[] input, params string[] args)
    {
        var file = _dir[$"input-{Guid.NewGuid():N}.txt"];
        File.WriteAllLines(file, ["screen 1080 1920", .. input]);
        var run = HostRun.Direct(["--headless", "--report", "--data-dir", _dir[data], "--autostart", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", file, .. args], ENV);
        Assert.True(run.exitCode == 0, run.ToString());
        return run.Report();
    }

    private static int Int(JsonElement e, string a, string b) => e.GetProperty(a).GetProperty(b).GetInt32();

    [Fact]
    public void A_won_level_offers_the_ad_a_watched_ad_banks_its_reward_and_next_plays_the_next_level()
    {
        string stage = WinStage();
        // The screen shows about 10 s in; its reward button has bounced in 3.5 s later (4.5 s with the unlock gauge).
        var won = Headless("won", 780, [], "--stage", stage);
        Assert.Equal(("success", "End", "won"), (won.GetProperty("screenShown").GetString(), won.GetProperty("state").GetString(), won.GetProperty("result").GetString()));
        int offer = won.GetProperty("offer").GetInt32();
        Assert.InRange(offer, 2, 5);
        int collected = Int(won, "coins", "collected"), bonus = Int(won, "coins", "bonus");
        Assert.True(collected > 0 && bonus > 0, won.ToString());
        Assert.Equal(0, Int(won, "coins", "reward"));
        Assert.Equal(collected + bonus, Int(won, "saved", "COIN"));

        string[] watch = ["960 down ref " + REWARD_OR_NEXT, "963 up"];
        var watched = Headless("watched", 1160, watch, "--stage", stage);
        int reward = Int(watched, "coins", "reward");
        Assert.Equal((collected + bonus) * (offer - 1), reward);
        Assert.Equal(collected + bonus + reward, Int(watched, "saved", "COIN"));
        Assert.Equal(1, Int(watched, "saved", "AD_REWARD_IMPRESSIONS"));
        Assert.Equal(offer, watched.GetProperty("offer").GetInt32());
        Assert.Equal("success", watched.GetProperty("screenShown").GetString());

        // The next button took the reward button's place.
        var next = Headless("next", 1260, [.. watch, "1210 down ref " + REWARD_OR_NEXT, "1213 up"], "--stage", stage);
        Assert.Equal((2, "Start", "start"), (next.GetProperty("level").GetInt32(), next.GetProperty("state").GetString(), next.GetProperty("screenShown").GetString()));
        Assert.Equal(2, Int(next, "saved", "LEVEL"));
        Assert.Equal(collected + bonus + reward, Int(next, "saved", "COIN"));
        Assert.False(next.TryGetProperty("offer", out _));
    }

    [Fact]
    public void A_lost_level_shows_the_fail_screen_and_retry_plays_the_same_level_again()
    {
        var lost = Headless("lost", 480, [], "--stage", "obstacles", "--level", "3");
        Assert.Equal(("fail", "End", "lost"), (lost.GetProperty("screenShown").GetString(), lost.GetProperty("state").GetString(), lost.GetProperty("result").GetString()));
        Assert.Equal(3, Int(lost, "saved", "LEVEL"));

        var retried = Headless("retried", 660, ["560 down ref " + RETRY, "563 up"], "--stage", "obstacles", "--level", "3");
        Assert.Equal((3, "Start", "start"), (retried.GetProperty("level").GetInt32(), retried.GetProperty("state").GetString(), retried.GetProperty("screenShown").GetString()));
        Assert.Equal(3, Int(retried, "saved", "LEVEL"));
        Assert.False(retried.GetProperty("saved").TryGetProperty("COIN", out var coin) && coin.GetInt32() != 0);
    }
}
