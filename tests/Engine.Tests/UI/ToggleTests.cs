/*
 * Checks a toggle's state, its change notices and its check mark. NewSwitch builds a clickable
 * switch and records the values its listener hears, and Drawn asks the canvas draw list whether
 * the mark would be shown. Tests change the state by code or by a click, then compare state and
 * notices.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ToggleTests : UITest
{
    /// <summary>
    /// The list keeps the notices in order, so a test sees both how many came and with which value.
    /// Both boxes hold the screen centre, so a click there lands on the switch whether the mark is
    /// drawn or not.
    /// </summary>
    private static (Toggle toggle, Image check, List<bool> heard) NewSwitch(bool startOn)
    {
        var canvas = NewCanvas();
        var so = NewWidget(canvas, Vector2.Zero, new Vector2(200, 100), "Switch").sceneObject;
        so.AddComponent<Image>();
        var toggle = so.AddComponent<Toggle>();
        var check = NewImage(so.transform, Vector2.Zero, new Vector2(60, 60), "Check");
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(startOn);
        var heard = new List<bool>();
        toggle.onValueChanged.AddListener(heard.Add);
        return (toggle, check, heard);
    }

    /// <summary>
    /// Compares by reference, so another image with equal settings does not count as this one.
    /// </summary>
    private static bool Drawn(Graphic g)
    {
        foreach (ref readonly var item in CanvasDrawList.Collect())
            if (ReferenceEquals(item.graphic, g)) return true;
        return false;
    }

    [Fact]
    public void Setting_state_notifies_only_on_a_change_and_never_without_notice()
    {
        var (toggle, _, heard) = NewSwitch(startOn: true);

        toggle.isOn = true;          // no change
        toggle.isOn = false;
        toggle.SetIsOnWithoutNotify(true);
        toggle.isOn = true;          // already on after the silent set
        toggle.isOn = false;

        // Only the two steps from on to off are heard; the silent set between them makes the
        // second one possible.
        Assert.Equal([false, false], heard);
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void Click_flips_the_switch_and_shows_the_check_mark_only_while_on()
    {
        var (toggle, check, heard) = NewSwitch(startOn: false);
        Assert.False(Drawn(check));

        Click(SCREEN_CENTRE);
        Assert.True(toggle.isOn);
        Assert.True(Drawn(check));

        Click(SCREEN_CENTRE);
        Assert.False(toggle.isOn);
        Assert.False(Drawn(check));
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void Non_interactable_switch_keeps_its_state()
    {
        var (toggle, _, heard) = NewSwitch(startOn: true);
        toggle.interactable = false;

        Click(SCREEN_CENTRE);

        Assert.True(toggle.isOn);
        Assert.Empty(heard);
    }
}
