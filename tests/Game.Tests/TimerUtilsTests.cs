/*
 * Tests the stored-time helpers against a clock the test moves by hand, so elapsed seconds are
 * exact and need no waiting. The helpers keep static state, so it is cleared before and after each
 * test.
 */
namespace Game.Tests;

public class TimerUtilsTests : GameTest
{
    private DateTime _clock = new(2026, 1, 1, 12, 0, 0);

    public TimerUtilsTests()
    {
        TimerUtils.Clear();
        // The lambda reads the field at each call, so assigning _clock moves the time TimerUtils
        // sees.
        TimerUtils.now = () => _clock;
    }

    public override void Dispose()
    {
        // The static clock would otherwise go on reading this finished test's field.
        TimerUtils.now = () => DateTime.Now;
        TimerUtils.Clear();
        base.Dispose();
    }

    [Fact]
    public void Stored_times_only_move_forward()
    {
        Assert.True(TimerUtils.StoreTime("a", _clock));
        Assert.False(TimerUtils.StoreTime("a", _clock));
        Assert.False(TimerUtils.StoreTime("a", _clock.AddSeconds(-5)));
        Assert.Equal(_clock, TimerUtils.GetStoredTime("a"));
        Assert.True(TimerUtils.StoreTime("a", _clock.AddSeconds(1)));
    }

    [Fact]
    public void Seconds_from_a_key_never_stored_stores_now_and_gives_zero()
    {
        Assert.False(TimerUtils.CheckTimeStored("x"));
        Assert.Equal(0, TimerUtils.GetSecondsFrom("x"));
        Assert.True(TimerUtils.CheckTimeStored("x"));
        _clock = _clock.AddSeconds(2.5);
        Assert.Equal(2, TimerUtils.GetSecondsFrom("x")); // ties go to even
        _clock = _clock.AddSeconds(1);
        // The total is now 3.5 s, whose even neighbour is 4; truncating would give 3.
        Assert.Equal(4, TimerUtils.GetSecondsFrom("x"));
    }

    [Fact]
    public void Seconds_between_two_keys()
    {
        TimerUtils.StoreLaunch();
        TimerUtils.StoreTime("later", _clock.AddSeconds(90.4));
        // 90.4 rounds to 90, and the sign follows the order of the keys.
        Assert.Equal(90, TimerUtils.GetSecondsBetween(TimerUtils.TIME_KEY_LAUNCH, "later"));
        Assert.Equal(-90, TimerUtils.GetSecondsBetween("later", TimerUtils.TIME_KEY_LAUNCH));
    }
}
