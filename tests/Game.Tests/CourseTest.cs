using System.Text.Json;
using Content;
using Engine.Physics;
using Player;

namespace Game.Tests;

/// <summary>
/// Base of tests that run the player on a small course: the real game scene with a course given as stage
/// pieces in place of the level's template, and helpers to start, steer and read the player.
/// </summary>
public abstract class CourseTest : GameTest
{
    protected GameManager gm = null!;
    protected PlayerController player = null!;
    protected Rigidbody body = null!;
    protected PlayerRunMover run = null!;
    protected PlayerFlyMover fly = null!;
    protected PlayerForwardMover forward = null!;
    protected PlayerMoverController movers = null!;
    protected PlayerCollisionListener contacts = null!;

    /// <summary>A straight floor from x = −6 to x = 114, six wide.</summary>
    protected static object LongFloor => Floor(54, 120);

    protected static object Floor(float x, float length, float width = 6, float y = 0, float z = 0) =>
        new { type = "floor", at = new[] { x, y, z }, length, width };

    /// <summary>Builds the course from its pieces, opens the game scene on it and runs its first frame.</summary>
    protected GameManager OpenCourse(float[]? start = null, params object[] pieces) =>
        OpenCourseText("course.json", JsonSerializer.Serialize(new { maxBonesCount = 10, start = start ?? [0f, 0f, 0f], pieces }));

    /// <summary>Opens the game scene on a course file's text, as the loader builds it (the checker is not asked).</summary>
    protected GameManager OpenCourseText(string text) => OpenCourseText("course.json", text);

    /// <summary>Opens the game scene on a course file's text (a shipped one, say, with its start moved) and runs its first frame.</summary>
    protected GameManager OpenCourseText(string name, string text)
    {
        HeadlessGame.OpenCourse(name, text);
        return HoldPlayer();
    }

    /// <summary>Takes the opened scene's manager, its course and the player's parts into the fields.</summary>
    protected GameManager HoldPlayer()
    {
        gm = GameManager.Instance!;
        Assert.NotNull(gm.stage);
        player = gm.player!;
        body = player.GetComponent<Rigidbody>()!;
        run = player.GetComponent<PlayerRunMover>()!;
        fly = player.GetComponent<PlayerFlyMover>()!;
        forward = player.GetComponent<PlayerForwardMover>()!;
        movers = player.GetComponent<PlayerMoverController>()!;
        contacts = player.GetComponent<PlayerCollisionListener>()!;
        return gm;
    }

    protected GameManager OpenCourse(params object[] pieces) => OpenCourse(null, pieces);

    protected Vector3 position => player.transform.position;

    /// <summary>Stickmen join the game's own riders one after another, just ahead of the player, until this many bones are taken.</summary>
    protected global::Player.PlayerStickmenController FillRiders(int bones)
    {
        var riders = global::Player.PlayerStickmenController.Instance!;
        while (riders.boneIndex < bones)
        {
            var s = global::Content.Art.Figures.StickmanFigure.Build(null, false);
            s.transform.position = position + new Vector3(1.5f, 0, 0);
            s.AddToPlayer();
            Frames(2);
        }
        return riders;
    }

    /// <summary>Runs physics steps (one frame of 1/60 s each).</summary>
    protected static void Steps(int n) => Frames(n);

    /// <summary>Runs frames until the condition holds; fails after the given seconds.</summary>
    protected static void RunUntil(Func<bool> condition, float seconds, string what)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            Frames(1);
        }
        Assert.True(condition(), $"{what} did not happen within {seconds} s");
    }

    /// <summary>Presses, drags by the given pixels over the given frames and releases, like a mouse.</summary>
    protected static void Drag(Vector2 from, Vector2 by, int frames) => HeadlessGame.Drag(from, by, frames);

    protected static Vector2 ScreenCentre => new(Screen.width / 2f, Screen.height / 2f);
}
