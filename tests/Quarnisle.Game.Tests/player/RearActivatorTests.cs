/*
 * Checks that the rear toggle reaches whichever controller carries the steering when it is
 * switched, first the character's and, after a pickup, the head ball's.
 */
using Quarnisle.Game.Player;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Tests.Player;

public class RearActivatorTests
{
    [Fact]
    public void SetRearVal_SwitchesTheControllerThatSteersAtTheTime_BeforeAndAfterTheFirstPickup()
    {
        using var level = new PlayerScene();
        var toggleObject = level.Scene.CreateObject("RearToggle");
        toggleObject.AddComponent<UIRect>();
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(false);
        var activator = toggleObject.AddComponent<RearActivator>();
        activator.rTogle = toggle;
        toggle.OnValueChanged.Add(ControlAction.Create(activator, nameof(RearActivator.SetRearVal)));
        var character = level.Controller;

        toggle.IsOn = true;
        Assert.True(character.useRear);

        level.Collect(1);
        var head = level.Steering;
        Assert.NotSame(character, head);
        Assert.False(head.useRear);

        // The toggle still reads on from before the pickup, while the new head starts with useRear
        // off; switching off and on again sends the value to the head. The character keeps the
        // setting it had.
        toggle.IsOn = false;
        toggle.IsOn = true;
        Assert.True(head.useRear);
        toggle.IsOn = false;
        Assert.False(head.useRear);
        Assert.True(character.useRear);
    }
}
