/*
 * Runs coins through the real game loop, from the touch on the course to the HUD counter, the
 * saved total, the pooled sparkles and the attempt's report. The play tests build a course with
 * OpenCourse, start the game, then step frames until a condition holds within a time limit, or
 * call the HUD's AddCoin directly. The count is kept apart from its picture: CoinsManager has it
 * at the touch, while a copied image still has to fly to the counter. The last test plays nothing
 * and feeds faulty stage text straight to StageBuilder.
 */
using System.Text.Json;
using Content;
using Content.Stages;
using Engine.Physics;
using Engine.Rendering;
using Engine.Services;
using Engine.UI;
using Gimmick;
using ui;

namespace Game.Tests.ui;

public class CoinPickupTests : CourseTest
{
    /// <summary>
    /// One piece lays a whole line of coins: count of them, gap apart, starting at x. With the
    /// defaults it is a single coin on the middle line.
    /// </summary>
    private static object Coins(float x, float z = 0, int count = 1, float gap = 1.6f, float y = 0) =>
        new { type = "coin", at = new[] { x, y, z }, count, gap };

    /// <summary>
    /// Passing true includes inactive objects, so coins that have already vanished keep their place
    /// and the indexes stay steady through a test.
    /// </summary>
    private Coin[] CoinsOnCourse() => gm.stage!.GetComponentsInChildren<Coin>(true);

    private static Text HudNumber(GameManager gm) => gm.gameUi!.coins!.text!;

    /// <summary>The flying copies of the HUD's coin image now in the air.</summary>
    private static List<Image> FlyingCoins(GameUi hud)
    {
        var list = new List<Image>();
        // Landed copies are inactive and so are not returned here. The sprite alone would also
        // match the counter's own image, hence the identity check, and the parent check keeps to
        // direct children of the HUD.
        foreach (var image in hud.GetComponentsInChildren<Image>())
            if (!ReferenceEquals(image, hud.coinImage) && image.sprite == hud.coinImage!.sprite && image.sceneObject.transform.parent == hud.transform)
                list.Add(image);
        return list;
    }

    [Fact]
    public void A_coin_is_found_on_the_triggers_parent_counted_once_and_vanishes_a_second_after_its_pickup()
    {
        OpenCourse(LongFloor, Coins(10, count: 2));
        var coins = CoinsOnCourse();
        Assert.Equal(2, coins.Length);
        var trigger = coins[0].GetComponentInChildren<BoxCollider>()!;
        // Guards the set-up: the collider sits on a child without a Coin, so the pickup has to
        // look further up to find it.
        Assert.Null(trigger.GetComponent<Coin>());
        Haptics.ClearHistory();
        gm.StartGame();

        RunUntil(() => !trigger.enabled, 3, "taking the first coin");
        float firstAt = Time.time;
        Assert.Equal(1, CoinsManager.Instance!.GetCollectCoins());
        var second = coins[1].GetComponentInChildren<BoxCollider>()!;
        RunUntil(() => !second.enabled, 1, "taking the second coin");
        float secondAt = Time.time;
        // The coins lie 1.6 apart, so this range allows a running speed of 4 to 16 units a second.
        Assert.InRange(secondAt - firstAt, 0.1f, 0.4f);
        Assert.Equal(2, CoinsManager.Instance!.GetCollectCoins());
        Assert.Equal(2, audio.PlaysOf(Define.SE_NAME_COIN).Count);
        Assert.Equal(2, Haptics.history.Count(h => h.kind == HapticKind.MediumImpact));
        // The taken coin shrinks away and turns white.
        Assert.Equal(Color.white, coins[0].mesh!.GetComponentInChildren<MeshRenderer>()!.material!.color);

        // Waiting to 0.95 s first proves the coin does not go early; the next wait allows 0.1 s
        // more, which brackets the full second.
        RunUntil(() => Time.time >= firstAt + 0.95f, 2, "nearly a second");
        Assert.True(coins[0].sceneObject.activeSelf);
        RunUntil(() => !coins[0].sceneObject.activeSelf, 0.1f, "the first coin vanishing");
        Assert.Equal(firstAt + 1f, Time.time, 1);
        Assert.True(coins[1].sceneObject.activeSelf);
        // The second coin has its own second to run, so it is due secondAt - firstAt after the
        // first one vanished, with 0.1 s to spare.
        RunUntil(() => !coins[1].sceneObject.activeSelf, secondAt - firstAt + 0.1f, "the second coin vanishing");
        Assert.Equal(Vector3.Zero, coins[0].mesh!.transform.localScale);
    }

    [Fact]
    public void A_coin_beside_the_runners_line_stays()
    {
        // One coin lies on either side of the line: 2.2 away is out of reach, 0.6 away is within
        // it. The array follows the order of the pieces, so index 0 is the far coin.
        OpenCourse(LongFloor, Coins(10, z: 2.2f), Coins(12, z: -0.6f));
        gm.StartGame();
        RunUntil(() => position.X > 16, 3, "passing the coins");
        var coins = CoinsOnCourse();
        Assert.True(coins[0].GetComponentInChildren<BoxCollider>()!.enabled);
        Assert.False(coins[1].GetComponentInChildren<BoxCollider>()!.enabled);
        Assert.Equal(1, CoinsManager.Instance!.GetCollectCoins());
    }

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 7)]
    public void A_won_level_banks_its_coins_and_a_lost_one_banks_none(bool success, int banked)
    {
        // The saved total has to be set before the scene opens, because the label already shows it
        // before play starts.
        UserData.Coin = 7;
        OpenCourse(LongFloor, Coins(8, count: 3));
        var total = CoinsManager.Instance!.allCoinsText!;
        Assert.Equal("7", total.text);
        gm.StartGame();
        RunUntil(() => position.X > 14, 3, "passing the coins");
        // Half a second at 60 frames a second gives the HUD number time to step up to 3.
        Frames(30);
        Assert.Equal("3", HudNumber(gm).text);
        gm.EndGame(success);
        Assert.Equal(banked, UserData.Coin);
        // The bonus asked for by the goal ending comes on top of a win only.
        CoinsManager.Instance!.MakeBonusCoins(success ? 2 : 0);
        // The win banked 7 + 3 = 10, and asking for a ratio of 2 on three coins adds 3 more,
        // giving 13. The loss stays at 7.
        Assert.Equal(success ? 13 : 7, UserData.Coin);
    }

    [Fact]
    public void A_collected_coin_is_counted_at_once_and_flies_from_its_screen_point_to_the_counter()
    {
        OpenCourse(LongFloor);
        gm.StartGame();
        Frames(1);
        var hud = gm.gameUi!;
        var at = position + new Vector3(8, 1, 1);
        // Taken before AddCoin with no frame in between, so the camera cannot move between this
        // point and the copy's start.
        var screen = Camera.main!.WorldToScreenPoint(at);
        var target = hud.coins!.icon!.transform.position;

        hud.AddCoin(at);
        Assert.Equal(1, CoinsManager.Instance!.GetCollectCoins());
        var flying = Assert.Single(FlyingCoins(hud));
        var start = flying.transform.position;
        Assert.Equal(screen.X, start.X, 2);
        Assert.Equal(screen.Y, start.Y, 2);
        Assert.InRange(screen.X, 0, Screen.width);
        Assert.InRange(screen.Y, 0, Screen.height);
        var startScale = flying.transform.localScale;

        // Nine frames are 0.15 s, half of a 0.3 s flight. The scale is then 0.75 of the start,
        // midway between full and half size.
        Frames(9);
        var half = (start + target) / 2;
        Assert.True(Vector3.Distance(half, flying.transform.position) < 2f, $"at {flying.transform.position}, halfway is {half}");
        Assert.Equal(startScale.X * 0.75f, flying.transform.localScale.X, 2);
        Assert.Equal("1", HudNumber(gm).text);

        // About 0.15 s of flight is left, so 0.2 s is enough. The number was already 1 in the air
        // and must not rise again on landing.
        RunUntil(() => FlyingCoins(hud).Count == 0, 0.2f, "the coin landing");
        Assert.Equal("1", HudNumber(gm).text);
    }

    [Fact]
    public void Two_coins_in_one_frame_count_two_and_fly_two_copies()
    {
        OpenCourse(LongFloor);
        gm.StartGame();
        Frames(1);
        var hud = gm.gameUi!;
        // No frame passes between the two calls, so a count or flight that handled one coin a
        // frame would lose the second.
        hud.AddCoin(position + new Vector3(6, 1, 1));
        hud.AddCoin(position + new Vector3(6, 1, -1));
        Assert.Equal(2, CoinsManager.Instance!.GetCollectCoins());
        Assert.Equal(2, FlyingCoins(hud).Count);
        Seconds(0.4f);
        Assert.Empty(FlyingCoins(hud));
        Assert.Equal("2", HudNumber(gm).text);
    }

    [Fact]
    public void Coins_fly_copies_kept_from_earlier_flights_so_a_long_run_builds_no_more_objects()
    {
        OpenCourse(LongFloor);
        gm.StartGame();
        Frames(1);
        var hud = gm.gameUi!;
        // Read before the first flight, so the copies made ahead are already among these children
        // and any later growth shows up.
        int children = hud.transform.childCount;
        var seen = new HashSet<SceneObject>();
        for (int i = 0; i < 3 * GameUi.PREWARMED_COINS; i++)
        {
            // Bursts of two, each landing before the next.
            hud.AddCoin(position + new Vector3(6, 1, 1));
            // Two copies are in the air at a time, and the 0.4 s wait outlasts the flight, so both
            // are free again for the next round.
            hud.AddCoin(position + new Vector3(6, 1, -1));
            var flying = FlyingCoins(hud);
            Assert.Equal(2, flying.Count);
            foreach (var image in flying) seen.Add(image.sceneObject);
            Seconds(0.4f);
            Assert.Empty(FlyingCoins(hud));
        }
        // Without reuse the rounds would need 6 * PREWARMED_COINS different objects; the set holds
        // identities, so reused copies count once.
        Assert.InRange(seen.Count, 2, GameUi.PREWARMED_COINS);
        Assert.Equal(children, hud.transform.childCount);
        Assert.Equal(6 * GameUi.PREWARMED_COINS, CoinsManager.Instance!.GetCollectCoins());
    }

    [Fact]
    public void Sparkles_of_a_line_of_coins_come_from_a_few_pooled_copies()
    {
        // Twenty coins 1.2 apart reach from x = 8 to 8 + 19 * 1.2 = 30.8, so the run to 40 passes
        // them all.
        OpenCourse(LongFloor, Coins(8, count: 20, gap: 1.2f));
        var template = CoinsOnCourse()[0].effect!;
        Assert.All(CoinsOnCourse(), c => Assert.Same(template, c.effect));
        gm.StartGame();
        int mostAlive = 0;
        RunUntil(() =>
        {
            int alive = 0;
            // Counts systems with particles showing, sampled at each check, to catch the peak
            // rather than the state at the end.
            foreach (var ps in ParticleSystem.liveSystems) if (ps.particleCount > 0) alive++;
            mostAlive = Math.Max(mostAlive, alive);
            return position.X > 40;
        }, 6, "running the line");
        // A second without pickups lets the last sparkles die out and go back to the pool before
        // the free copies are counted.
        Frames(60);
        Assert.Equal(20, CoinsManager.Instance!.GetCollectCoins());
        // The template itself hangs under the stage too, so one is taken off. Inactive copies are
        // included, as pooled ones may be.
        int copies = gm.stage!.GetComponentsInChildren<ParticleSystem>(true).Length - 1;
        Assert.InRange(copies, 1, 8);
        Assert.InRange(mostAlive, 1, 8);
        Assert.Equal(copies, ParticlePool.FreeCount(template));
    }

    [Fact]
    public void Coins_over_a_ramps_flight_are_taken_in_the_air()
    {
        // The ramp ends at x = 14 and the lander stands at 26, so the coin at x = 21 and height 3
        // is met in mid-flight.
        OpenCourse(LongFloor,
            new { type = "ramp", from = new[] { 10f, 0, 0 }, to = new[] { 14f, 1.5f, 0 }, lander = new { at = new[] { 26f, 0, 0 } } },
            new { type = "coin", at = new[] { 21f, 3f, 0 }, ring = true });
        var coin = Assert.Single(CoinsOnCourse());
        Assert.NotNull(coin.GetComponentInChildren<Ring>());
        gm.StartGame();
        RunUntil(() => position.X > 24, 5, "the flight");
        Assert.Equal(1, CoinsManager.Instance!.GetCollectCoins());
    }

    [Fact]
    public void The_report_tells_the_coins_of_the_attempt()
    {
        OpenCourse(LongFloor, Coins(8, count: 5));
        gm.StartGame();
        RunUntil(() => position.X > 16, 3, "passing the coins");
        gm.EndGame(true);
        CoinsManager.Instance!.MakeBonusCoins(2);
        // Going through JSON text checks the field names and number forms a reader of the report
        // would get.
        var json = JsonDocument.Parse(JsonSerializer.Serialize(GameReport.Collect())).RootElement.GetProperty("coins");
        Assert.Equal(5, json.GetProperty("collected").GetInt32());
        // Five coins with a ratio of 2 give a bonus of 5, reported beside the collected 5 rather
        // than added to it. The reported ratio is 2.1, not the 2 passed in.
        Assert.Equal(5, json.GetProperty("bonus").GetInt32());
        Assert.Equal(2.1, json.GetProperty("bonusRatio").GetDouble());
    }

    /// <summary>
    /// The counts 0 and 41 lie just outside the allowed 1 to 40, so a limit moved by one is
    /// noticed.
    /// </summary>
    [Theory]
    [InlineData("{\"type\": \"coin\", \"at\": [0,0,0], \"count\": 0}", "\"count\" must be from 1 to 40")]
    [InlineData("{\"type\": \"coin\", \"at\": [0,0,0], \"count\": 41}", "\"count\" must be from 1 to 40")]
    [InlineData("{\"type\": \"coin\", \"at\": [0,0,0], \"count\": 3, \"gap\": 0.5}", "\"gap\" must be at least 0.8")]
    [InlineData("{\"type\": \"coin\", \"at\": [0,0,0], \"value\": 3}", "unknown field \"value\" in a coin")]
    [InlineData("{\"type\": \"coin\"}", "\"at\" is missing")]
    public void A_wrong_coin_piece_is_refused_with_its_line(string piece, string fault)
    {
        var text = "{\n \"maxBonesCount\": 3,\n \"start\": [0,0,0],\n \"pieces\": [\n " + piece + "\n ]\n}";
        // A refused stage gives null and one logged error instead of an exception.
        Assert.Null(StageBuilder.TryBuild("bad.json", text));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith("Stage file bad.json, line 5: ", error);
        Assert.Contains(fault, error);
    }
}
