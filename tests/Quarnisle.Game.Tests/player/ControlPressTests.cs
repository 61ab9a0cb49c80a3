using System.Numerics;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Tests.Player;

/// <summary>A press that lands on a control of the interface is that control's: it steers nothing.</summary>
public class ControlPressTests
{
    /// <summary>A toggle low on the left of the level's canvas, as the HUD's switches lie; its centre in screen pixels.</summary>
    private static (Toggle Toggle, Vector2 At) AddToggle(PlayerScene level)
    {
        Toggle toggle = null!;
        level.Scene.Build(scene =>
        {
            var obj = scene.CreateObject("Switch", scene.Find("Canvas")!.Transform);
            var rect = obj.AddComponent<UIRect>();
            rect.AnchoredPosition = new Vector2(80, 80);
            rect.SizeDelta = new Vector2(100, 100);
            obj.AddComponent<Image>();
            toggle = obj.AddComponent<Toggle>();
        });
        level.Run();
        // Hidden until a drag shows it, as at a level's start.
        level.Joystick.GameObject.SetActive(false);
        return (toggle, toggle.GetComponent<UIRect>()!.ScreenRect.Center);
    }

    private static void Press(PlayerScene level, bool mouse, TouchPhase phase, Vector2 at)
    {
        if (mouse) level.Fingers.Mouse(phase != TouchPhase.Ended, at);
        else level.Fingers.Touch(phase, at);
    }

    // Pressed on the switch (or beside it, where the same press steers), dragged far up and held,
    // with rear steering on, whose every steering tick logs a line.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void APressOnAControl_HeldAndDraggedOffIt_MovesNothing_AndLogsNoRearSteering(bool mouse, bool onTheControl)
    {
        using var level = new PlayerScene();
        var (toggle, at) = AddToggle(level);
        level.Controller.useRear = true;
        var start = at + (onTheControl ? Vector2.Zero : new Vector2(200, 200));
        var position = level.Character.Transform.Position;
        var rotation = level.Model.Rotation;

        Press(level, mouse, TouchPhase.Began, start);
        level.Run();
        Press(level, mouse, TouchPhase.Moved, start + new Vector2(0, 400));
        level.Run(30);

        bool steered = level.Character.Transform.Position != position || level.Model.Rotation != rotation;
        Assert.Equal(!onTheControl, steered);
        Assert.Equal(!onTheControl, level.Test.Console.ToString().Contains("using rear"));
        Assert.Equal(!onTheControl, level.Joystick.GameObject.ActiveSelf);

        // Let go off the switch: it is no click, and the next press steers as before.
        Press(level, mouse, TouchPhase.Ended, start + new Vector2(0, 400));
        level.Run(2);
        Assert.True(toggle.IsOn);
        Press(level, mouse, TouchPhase.Began, at + new Vector2(200, 200));
        level.Run();
        Press(level, mouse, TouchPhase.Moved, at + new Vector2(200, 600));
        level.Run(5);
        Assert.NotEqual(position, level.Character.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APressOnAControl_ReleasedOnIt_ClicksIt_AndStillSteersNothing(bool mouse)
    {
        using var level = new PlayerScene();
        var (toggle, at) = AddToggle(level);
        level.Controller.useRear = true;

        Press(level, mouse, TouchPhase.Began, at);
        level.Run(10);
        Press(level, mouse, TouchPhase.Ended, at);
        level.Run(2);

        Assert.False(toggle.IsOn);
        Assert.DoesNotContain("using rear", level.Test.Console.ToString());
        Assert.False(level.Joystick.GameObject.ActiveSelf);
    }
}
