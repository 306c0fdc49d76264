using Content;
using Engine.Animation;
using Player;

namespace Game.Tests.Autoplay;

/// <summary>A run whose frames nobody draws leaves out what only makes a picture, and plays exactly the same.</summary>
public sealed class UndrawnPlayTests : AutopilotTest
{
    private (string outcome, float waitingTime, int scenery) Play(bool neverDrawn)
    {
        FreshGame();
        Engine.Audio.AudioSystem.backend = audio;
        audio.Clear();
        Screen.neverDrawn = neverDrawn;
        UserData.Skeleton = 6;
        var pilot = PlayLevels(21, 21);
        var r = Assert.Single(pilot.records);
        // The figures still waiting on the course at the end, which the camera passed on the way.
        float waited = 0f;
        foreach (var s in Scene.FindAllActive<Stickman>())
            if (s.GetComponent<Animator>() is { enabled: true } a) waited += a.normalizedTime;
        int scenery = Assert.IsType<Bg.Background>(Scene.FindFirstActive<Bg.Background>()).GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true).Length;
        return ($"{r.won} {r.ridersAtGoal} {r.kindReached} {r.coinsBanked} {r.seconds} {UserData.Level} {UserData.Coin}", waited, scenery);
    }

    [Fact]
    public void Undrawn_a_level_plays_the_same_with_the_same_sounds_without_posing_waiting_figures_or_lining_the_course()
    {
        var drawn = Play(neverDrawn: false);
        var drawnSounds = audio.calls.Select(c => c with { voice = 0 }).ToList();
        var undrawn = Play(neverDrawn: true);
        var undrawnSounds = audio.calls.Select(c => c with { voice = 0 }).ToList();

        Assert.Equal(drawn.outcome, undrawn.outcome);
        Assert.Equal(drawnSounds, undrawnSounds);
        Assert.NotEmpty(drawnSounds);
        // Seen on the way, the waiting figures played their poses; undrawn, none of them ever started its clip.
        Assert.True(drawn.waitingTime > 0f, "no waiting figure was posed in the drawn run");
        Assert.Equal(0f, undrawn.waitingTime);
        // The props lining the course only ever show: undrawn, the background keeps its ground and palette alone.
        Assert.True(drawn.scenery > undrawn.scenery + 100, $"{drawn.scenery} pieces of scenery drawn, {undrawn.scenery} undrawn");
    }
}
