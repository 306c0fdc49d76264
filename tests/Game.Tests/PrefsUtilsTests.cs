/*
 * Checks how PrefsUtils.GetDouble turns text in ServiceHub.store into a double, and when it writes
 * a default back.
 */
using Engine.Services;

namespace Game.Tests;

public class PrefsUtilsTests : GameTest
{
    [Theory]
    [InlineData("2.5", 2.5, 2.5)]
    [InlineData("not a number", 7.0, 0.0)]
    [InlineData("", 7.0, 0.0)]
    public void A_saved_double_reads_back_and_a_damaged_one_reads_as_the_default_and_is_kept(string saved, double withDefault, double plain)
    {
        ServiceHub.store.SetString("D", saved);
        Assert.Equal(withDefault, PrefsUtils.GetDouble("D", 7.0));
        Assert.Equal(saved, ServiceHub.store.GetString("D"));
        // The damaged text was left in the store, not replaced by 7.0, so this call without a
        // default gives 0.
        Assert.Equal(plain, PrefsUtils.GetDouble("D"));
    }

    [Fact]
    public void An_absent_double_gets_its_default_saved()
    {
        Assert.Equal(1.25, PrefsUtils.GetDouble("D", 1.25));
        Assert.Equal(1.25, PrefsUtils.StringToDouble(ServiceHub.store.GetString("D")));
    }
}
