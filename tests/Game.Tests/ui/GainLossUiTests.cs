using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Gimmick;
using Player;
using ui;

namespace Game.Tests.ui;

public class GainLossUiTests : ObstacleTest
{
    private static object Stickman(float x, float z = 0) => new { type = "stickman", at = new[] { x, 0, z } };

    /// <summary>Four stickmen side by side: the player meets them within a few frames.</summary>
    private static object[] Cluster(float x) => [Stickman(x, -0.6f), Stickman(x, 0.6f), Stickman(x + 1.2f, -0.6f), Stickman(x + 1.2f, 0.6f)];

    private GainLossUi Feedback => gm.gameUi!.gainLoss!;

    private static List<string> Shown(Text[] labels) => labels.Where(l => l.sceneObject.activeInHierarchy).Select(l => l.text).ToList();

    private List<RectTransform> FlyingSurplusCoins() => Feedback.flyingCoins.Where(c => c.sceneObject.activeInHierarchy).ToList();

    /// <summary>Copies of the HUD's own coin image in the air (the flight of a coin picked up on the course).</summary>
    private List<Image> FlyingPickupCoins()
    {
        var hud = gm.gameUi!;
        return hud.GetComponentsInChildren<Image>()
            .Where(i => !ReferenceEquals(i, hud.coinImage) && i.sprite == hud.coinImage!.sprite && i.transform.parent == hud.transform)
            .ToList();
    }

    private static bool GoldPuffNear(Vector3 at)
    {
        foreach (var ps in ParticleSystem.liveSystems)
            if (ps.particleCount > 0 && ps.startColorMin == GainLossUi.SURPLUS_PUFF && Vector3.Distance(ps.transform.position, at) < 2f) return true;
        return false;
    }

    public override void Dispose()
    {
        Accessibility.reduceMotion = false;
        base.Dispose();
    }

    [Fact]
    public void A_stickman_with_no_bone_left_puffs_and_its_coin_flies_an_arc_to_the_counter_once_counted()
    {
        UserData.Skeleton = 0;
        UserData.Coin = 7;
        // The worm has six bones: the own rider and five more fill it; the sixth stickman finds none.
        OpenCourse([LongFloor, .. Cluster(4), Stickman(7), Stickman(20)]);
        gm.StartGame();
        var riders = PlayerStickmenController.Instance!;
        RunUntil(() => riders.boneIndex == 6, 2, "the worm filling");
        var surplus = gm.stage!.GetComponentsInChildren<Stickman>(true).Single(s => s.transform.position.X > 15);
        var at = surplus.transform.position;
        var coins = CoinsManager.Instance!;
        RunUntil(() => coins.GetCollectCoins() == 1, 3, "meeting the surplus stickman");

        // Counted at the touch, as any coin: the number, the sound and the pulse come now; only the picture flies.
        Assert.False(surplus.sceneObject.activeSelf);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_COIN));
        Assert.Empty(FlyingPickupCoins());
        var coin = Assert.Single(FlyingSurplusCoins());
        Assert.Empty(Shown(Feedback.gainLabels));
        Assert.True(GoldPuffNear(at), "no gold puff where the stickman stood");

        var from = Camera.main!.WorldToScreenPoint(at);
        var icon = gm.gameUi!.coins!.icon!.transform.position;
        var way = new Vector2(icon.X - from.X, icon.Y - from.Y);
        Assert.True(Vector2.Distance(new Vector2(coin.position.X, coin.position.Y), new Vector2(from.X, from.Y)) < 0.1f * way.Length(), "the coin starts where the stickman stood");
        float farthest = 0f;
        int frames = 0;
        var last = coin.position;
        while (coin.sceneObject.activeInHierarchy && frames < 60)
        {
            last = coin.position;
            var off = new Vector2(last.X - from.X, last.Y - from.Y);
            // Distance from the straight line: the path bows out.
            farthest = MathF.Max(farthest, MathF.Abs(off.X * way.Y - off.Y * way.X) / way.Length());
            Frames(1);
            frames++;
        }
        Assert.InRange(frames, 28, 32);
        Assert.True(farthest > 0.1f * way.Length(), $"the coin flew {farthest} px off the straight line");
        Assert.True(Vector2.Distance(new Vector2(last.X, last.Y), new Vector2(icon.X, icon.Y)) < 0.1f * way.Length(), "the coin lands on the counter");
        // Landing bumps the counter (its pulse for the touch is long over) and rings nothing more.
        Frames(3);
        Assert.True(gm.gameUi.coins.transform.localScale.X > 1.01f, "the counter bumps as the coin lands");
        Assert.Single(audio.PlaysOf(Define.SE_NAME_COIN));
        Assert.Equal("1", gm.gameUi.coins.text!.text);

        gm.EndGame(true);
        Assert.Equal(8, UserData.Coin);
    }

    [Theory]
    [InlineData("reducer", "-3", 2)]
    [InlineData("bricks", "-2", 3)]
    [InlineData("hurdle", "-5", 0)]
    public void Riders_gained_show_one_plus_n_and_an_obstacle_shows_what_it_took(string obstacle, string loss, int left)
    {
        object piece = obstacle switch
        {
            "reducer" => Reducer(16, 3),
            "bricks" => Bricks(16, 2),
            _ => Hurdle(16, "gate"),
        };
        OpenCourse([LongFloor, .. Cluster(4), piece]);
        var feedback = Feedback;
        gm.StartGame();
        var riders = PlayerStickmenController.Instance!;
        RunUntil(() => riders.GetStickmenCount() == 5, 2, "the four stickmen joining");
        Frames(5);
        Assert.Equal(["+4"], Shown(feedback.gainLabels));
        Assert.Empty(Shown(feedback.lossLabels));

        RunUntil(() => riders.GetStickmenCount() < 5, 3, "the obstacle");
        Assert.Equal(left, riders.GetStickmenCount());
        Assert.Equal([loss], Shown(feedback.lossLabels));
        Assert.Empty(Shown(feedback.gainLabels));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gains_close_together_grow_one_label_that_rises_and_fades_below_the_top_bar(bool reduceMotion)
    {
        // A stickman every 2.5 units is one every third of a second; the last comes long after.
        OpenCourse(LongFloor, Stickman(5), Stickman(7.5f), Stickman(10), Stickman(40));
        Accessibility.reduceMotion = reduceMotion;
        var feedback = Feedback;
        var ceiling = gm.gameUi!.ruler!.GetComponent<RectTransform>()!.GetScreenRect().yMin;
        gm.StartGame();
        var riders = PlayerStickmenController.Instance!;
        var seen = new List<string>();
        Text? label = null;
        RunUntil(() =>
        {
            var shown = feedback.gainLabels.Where(l => l.sceneObject.activeInHierarchy).ToList();
            Assert.True(shown.Count <= 1, $"{shown.Count} gain labels at once");
            if (shown.Count == 1)
            {
                label ??= shown[0];
                Assert.Same(label, shown[0]);
                if (seen.Count == 0 || seen[^1] != label.text) seen.Add(label.text);
            }
            return riders.GetStickmenCount() == 4;
        }, 3, "three stickmen joining");
        // The riders' own colliders may meet two at once: what matters is one label counting up.
        Assert.Equal("+1", seen[0]);
        Assert.Equal("+3", seen[^1]);
        Assert.Equal(seen.OrderBy(t => int.Parse(t[1..])), seen);

        // Once the gains stop it stays readable a moment, then goes; it never reaches the HUD's top bar.
        var rect = label!.rectTransform;
        float startY = rect.position.Y, highest = startY;
        int frames = 0;
        while (label.sceneObject.activeInHierarchy && frames < 120)
        {
            Assert.True(rect.GetScreenRect().yMax < ceiling, "the label reaches into the top bar");
            highest = MathF.Max(highest, rect.position.Y);
            Frames(1);
            frames++;
        }
        if (reduceMotion)
        {
            Assert.InRange(frames, 30, 37);
            Assert.True(highest - startY < 2f, $"the label rose {highest - startY} px with reduced motion");
        }
        else
        {
            Assert.InRange(frames, 42, 49);
            Assert.True(highest - startY > 40f, $"the label rose only {highest - startY} px");
        }

        // A gain long after is a label of its own.
        RunUntil(() => riders.GetStickmenCount() == 5, 6, "the last stickman");
        Assert.Equal(["+1"], Shown(feedback.gainLabels));
    }

    [Fact]
    public void Steady_play_with_labels_and_flying_coins_allocates_nothing()
    {
        // As the game runs: no sound device, and a log that writes lines out rather than keeping them.
        AudioSystem.backend = new NullAudioBackend();
        Debug.ClearSinks();
        UserData.Skeleton = 0;
        var pieces = new List<object> { Floor(80, 180) };
        // Rounds of the same: riders join in a cluster and one by one, then stickmen with no bone left.
        for (int round = 0; round < 3; round++)
        {
            float x = 4 + 50 * round;
            pieces.AddRange(Cluster(x));
            for (int i = 0; i < 8; i++) pieces.Add(Stickman(x + 4 + 2.5f * i));
        }
        OpenCourse([.. pieces]);
        var feedback = Feedback;
        gm.StartGame();
        var riders = PlayerStickmenController.Instance!;
        // The first rounds pay what any round needs the first time.
        RunUntil(() => position.X > 100, 20, "the first rounds");
        int coinsBefore = CoinsManager.Instance!.GetCollectCoins();
        var meter = new PlayAllocation();
        meter.Mark();
        int lossesShown = 0;
        for (int frame = 1; frame <= 7 * 60 && position.X < 150; frame++)
        {
            // Losses too, without the riders' own falls (their bodies are not this test's).
            if (frame % 40 == 0)
            {
                feedback.ShowLoss(1 + frame % 7);
                lossesShown++;
            }
            Frames(1);
        }
        long bytes = meter.bytes;
        Assert.Equal(0, bytes);
        // The measured round was the worm full and stickmen turning into flying coins.
        Assert.InRange(CoinsManager.Instance!.GetCollectCoins() - coinsBefore, 8, 12);
        Assert.True(lossesShown > 5);
        Assert.Equal(6, riders.GetStickmenCount());
    }
}
