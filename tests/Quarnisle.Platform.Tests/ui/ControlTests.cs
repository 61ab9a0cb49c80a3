/*
 * Checks how buttons, press areas, toggles and sliders answer a pointer that the test moves by
 * hand. Each test builds its controls on the fixture's canvas, then either calls the fixture's
 * click or sets the pointer itself in screen pixels, which are canvas units times 1.5. Pointer
 * settings reach the controls only as frames run, so every step is followed by a frame before its
 * result is read. Results are read from the controls or from a Counter that their bound actions
 * call. Controls made later lie over earlier ones, and several tests rest on that order.
 */
using System.Numerics;
using Quarnisle.Platform.UI;

namespace Quarnisle.Platform.Tests.UI;

/// <summary>
/// The last test counts the bytes its own thread allocates, so the whole class stays out of
/// parallel runs.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ControlTests
{
    /// <summary>
    /// Receives the bound actions on an object outside the canvas: Press covers an action without
    /// an argument, Say one with an argument, and the list in Calls keeps the order of arrival.
    /// </summary>
    public sealed class Counter : Component
    {
        public int Presses { get; private set; }

        public List<string> Calls { get; } = [];

        public void Press() => Presses++;

        public void Say(string word) => Calls.Add(word);
    }

    /// <summary>
    /// The button reaches 100 units to each side of its centre and 40 above and below. At (360,
    /// 640) it covers x 260 to 460 and y 600 to 680; the click points in the tests depend on this
    /// size.
    /// </summary>
    private static (Button Button, Counter Counter) MakeButton(UIFixture ui, Vector2 centre, string name = "button")
    {
        var obj = ui.Rect(name, centre, new Vector2(200, 80));
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        var counter = ui.Host.Scene.CreateObject("target").AddComponent<Counter>();
        button.OnClick.Add(ControlAction.Create(counter, nameof(Counter.Press)));
        return (button, counter);
    }

    /// <summary>A press area over the whole canvas, under whatever is made after it.</summary>
    private static (PressArea Area, Counter Counter) MakePressAreaOverTheScreen(UIFixture ui)
    {
        var obj = ui.Rect("area", new Vector2(360, 640), new Vector2(720, 1280));
        obj.AddComponent<Image>();
        var area = obj.AddComponent<PressArea>();
        var counter = ui.Host.Scene.CreateObject("target").AddComponent<Counter>();
        area.OnPress.Add(ControlAction.Create(counter, nameof(Counter.Press)));
        return (area, counter);
    }

    [Fact]
    public void AClickOverAButton_CallsItsBoundOperationOnce()
    {
        using var ui = new UIFixture();
        var (_, counter) = MakeButton(ui, new Vector2(360, 640));

        ui.Click(new Vector2(360, 640));
        Assert.Equal(1, counter.Presses);

        // Idle frames after the release show that one click is not delivered again.
        ui.Host.RunFrames(5);
        Assert.Equal(1, counter.Presses);
    }

    [Theory]
    [InlineData(600, 640, 600, 640)] // pressed and released beside it
    [InlineData(360, 640, 600, 640)] // pressed on it, released beside it
    [InlineData(600, 640, 360, 640)] // pressed beside it, released on it
    public void APressOrReleaseAwayFromTheButton_DoesNotClickIt(float pressX, float pressY, float releaseX, float releaseY)
    {
        using var ui = new UIFixture();
        var (_, counter) = MakeButton(ui, new Vector2(360, 640));

        // The button ends at x = 460, so a point at x = 600 misses it by 140 units. A click needs
        // both the press and the release on the button.
        ui.Click(new Vector2(pressX, pressY), new Vector2(releaseX, releaseY));

        Assert.Equal(0, counter.Presses);
    }

    [Fact]
    public void APressAndReleaseWithinOneFrame_StillClicks()
    {
        using var ui = new UIFixture();
        var (_, counter) = MakeButton(ui, new Vector2(360, 640));
        // This is canvas point (360, 640) in pixels. Down stays false, so the pointer source
        // reports a press and then a release within a single update.
        ui.Pointer.Position = new Vector2(540, 960);
        ui.Pointer.TapNextFrame = true;

        ui.Host.RunFrames(1);

        Assert.Equal(1, counter.Presses);
        Assert.Null(ui.Host.Host.UI.PressedControl);
    }

    [Fact]
    public void APressArea_FiresAsThePointerGoesDown_NotOnRelease_AndLeavesPressesOnControlsAboveIt()
    {
        using var ui = new UIFixture();
        var (pressArea, counter) = MakePressAreaOverTheScreen(ui);
        var (_, buttonCounter) = MakeButton(ui, new Vector2(360, 200));

        ui.Pointer.Position = new Vector2(360, 900) * 1.5f;
        ui.Pointer.Down = true;
        ui.Host.RunFrames(1);
        // Read while the pointer is still down, so the release cannot be what fired it. The same
        // count after three held frames and the lift shows that neither adds a press.
        Assert.Equal(1, counter.Presses);
        ui.Host.RunFrames(3);
        ui.Pointer.Down = false;
        ui.Host.RunFrames(1);
        Assert.Equal(1, counter.Presses);

        // The button was made after the area and lies over it, so it alone takes this click and
        // the area stays at 1.
        ui.Click(new Vector2(360, 200));
        Assert.Equal((1, 1), (counter.Presses, buttonCounter.Presses));

        pressArea.Interactable = false;
        ui.Click(new Vector2(360, 900));
        Assert.Equal(1, counter.Presses);
    }

    // What steers reads the first free touch and the drag axis: a press on a button is neither,
    // from the frame it goes down to the frame it lifts, while one on a press area is both.
    [Fact]
    public void APressOnAButton_IsNoFreeTouch_NorADrag_TillItLifts_WhileAPressAreasIs()
    {
        using var ui = new UIFixture();
        MakePressAreaOverTheScreen(ui);
        var (_, counter) = MakeButton(ui, new Vector2(360, 200));
        var input = ui.Host.Host.Input;
        var frees = new List<bool>();
        var axes = new List<float>();
        // Adds one entry to each list per frame. Each start point gives four: pressed, moved,
        // lifted, idle.
        void Frame()
        {
            ui.Host.RunFrames(1);
            frees.Add(input.TryGetFirstFreeTouch(out _));
            axes.Add(input.GetAxis("Horizontal"));
        }

        foreach (var start in new[] { new Vector2(360, 200), new Vector2(360, 900) })
        {
            ui.Pointer.Position = start * 1.5f;
            ui.Pointer.Down = true;
            Frame();
            // From the button's centre this move ends at x = 560, past its edge at 460, so the
            // lift that follows is no click and the counter stays at 0.
            ui.Pointer.Position = (start + new Vector2(200, 0)) * 1.5f;
            Frame();
            ui.Pointer.Down = false;
            Frame();
            Frame();
        }

        // The first four entries belong to the button, the last four to the area. A free touch is
        // still reported in the frame that lifts it and is gone in the next, while the axis is 1
        // only in the frame that moved.
        Assert.Equal([false, false, false, false, true, true, true, false], frees);
        Assert.Equal([0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f], axes);
        Assert.Equal(0, counter.Presses);
    }

    [Fact]
    public void AFingerWithoutThePointerButton_FiresAPressAreaAsItGoesDown_ButClicksNoButton()
    {
        using var ui = new UIFixture();
        var (_, counter) = MakePressAreaOverTheScreen(ui);
        var (_, buttonCounter) = MakeButton(ui, new Vector2(360, 200));

        // Only the finger is set and Down stays false, so the pointer button is up throughout.
        // Four held frames must still fire the area just once.
        ui.Pointer.FingerAt = new Vector2(360, 900) * 1.5f;
        ui.Host.RunFrames(4);
        ui.Pointer.FingerAt = null;
        ui.Host.RunFrames(1);
        Assert.Equal(1, counter.Presses);

        // The area also lies under this point. Its count staying at 1 shows that the button keeps
        // the press from it, though the button itself does not click.
        ui.Pointer.FingerAt = new Vector2(360, 200) * 1.5f;
        ui.Host.RunFrames(2);
        ui.Pointer.FingerAt = null;
        ui.Host.RunFrames(2);
        Assert.Equal((1, 0), (counter.Presses, buttonCounter.Presses));
    }

    [Fact]
    public void OnlyTheTopmostButton_Clicks_AndADisabledOneCatchesThePressButDoesNothing()
    {
        using var ui = new UIFixture();
        var (below, belowCounter) = MakeButton(ui, new Vector2(360, 640), "below");
        var (above, aboveCounter) = MakeButton(ui, new Vector2(360, 640), "above");

        ui.Click(new Vector2(360, 640));
        Assert.Equal((0, 1), (belowCounter.Presses, aboveCounter.Presses));

        // A button that is not interactable still blocks the one below, so neither count moves.
        // Deactivating its object takes it out of the way, and the next click gets through.
        above.Interactable = false;
        ui.Click(new Vector2(360, 640));
        Assert.Equal((0, 1), (belowCounter.Presses, aboveCounter.Presses));

        above.GameObject.SetActive(false);
        ui.Click(new Vector2(360, 640));
        Assert.Equal((1, 1), (belowCounter.Presses, aboveCounter.Presses));
        Assert.True(below.IsActiveAndEnabled);
    }

    [Fact]
    public void AClickOnAButtonsLabel_ReachesTheButton_AndItsActionsRunInOrderWithTheirArguments()
    {
        using var ui = new UIFixture();
        var (button, counter) = MakeButton(ui, new Vector2(360, 640));
        button.OnClick.Add(ControlAction.Create(counter, nameof(Counter.Say), "next"));
        int handled = 0;
        button.OnClick.AddListener(() => handled++);
        var label = ui.Rect("label", Vector2.Zero, Vector2.Zero, button.GameObject);
        var labelRect = label.GetComponent<UIRect>()!;
        // With a zero size, the far anchor at one stretches the label over the button. As a
        // pointer target it then lies between the click and the button.
        labelRect.AnchorMax = Vector2.One;
        label.AddComponent<TextLabel>().IsPointerTarget = true;

        ui.Click(new Vector2(300, 620));

        Assert.Equal(1, counter.Presses);
        Assert.Equal(["next"], counter.Calls);
        Assert.Equal(1, handled);
    }

    [Fact]
    public void ACircleImage_CatchesPressesOnlyInsideTheCircle()
    {
        using var ui = new UIFixture();
        var (button, counter) = MakeButton(ui, new Vector2(360, 640));
        button.GetComponent<Image>()!.Shape = ImageShape.Circle;
        // The circle has a radius of 50 around (360, 640). The first click is 47 units off on both
        // axes, about 66 from the centre, and misses; the second is 30 away and hits.
        button.GetComponent<UIRect>()!.SizeDelta = new Vector2(100, 100);

        ui.Click(new Vector2(310 + 3, 590 + 3)); // inside the square, outside the circle
        Assert.Equal(0, counter.Presses);
        ui.Click(new Vector2(390, 640));
        Assert.Equal(1, counter.Presses);
    }

    [Fact]
    public void AToggle_FlipsOnClick_ShowsItsCheckmark_AndReportsTheNewState()
    {
        using var ui = new UIFixture();
        var obj = ui.Rect("toggle", new Vector2(100, 100), new Vector2(60, 60));
        obj.AddComponent<Image>();
        var toggle = obj.AddComponent<Toggle>();
        var check = ui.Rect("check", new Vector2(100, 100), new Vector2(40, 40)).AddComponent<Image>();
        // The checkmark lies over the middle of the toggle and is not its child, so as a pointer
        // target it would catch the clicks meant for the toggle.
        check.IsPointerTarget = false;
        toggle.Checkmark = check;
        var counter = ui.Host.Scene.CreateObject("target").AddComponent<Counter>();
        toggle.OnValueChanged.Add(ControlAction.Create(counter, nameof(Counter.Press)));
        var states = new List<bool>();
        toggle.ValueChanged += states.Add;

        ui.Click(new Vector2(100, 100));
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        ui.Click(new Vector2(100, 100));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);

        toggle.IsOn = true; // no change, no notification
        // This sets the state but must not notify, so the list holds just the two clicks: off
        // first, because the toggle starts on, then on.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal([false, true], states);
        Assert.Equal(2, counter.Presses);
    }

    [Fact]
    public void ASlider_FollowsADrag_ClampsToItsRange_AndMovesItsFill()
    {
        using var ui = new UIFixture();
        // 400 units wide from x = 160 to 560.
        var obj = ui.Rect("slider", new Vector2(360, 300), new Vector2(400, 40));
        obj.AddComponent<Image>();
        var slider = obj.AddComponent<Slider>();
        var fill = ui.Rect("fill", Vector2.Zero, Vector2.Zero, obj).GetComponent<UIRect>()!;
        fill.AnchorMax = Vector2.One;
        slider.FillRect = fill;
        slider.SetRange(0, 100);
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        // The value is the pointer's share of the width: (260 - 160) / 400 is 0.25, or 25 in a
        // range of 0 to 100. At x = 460 it is 0.75, which the fill's right anchor takes as it is.
        ui.Pointer.Position = new Vector2(260, 300) * 1.5f;
        ui.Pointer.Down = true;
        ui.Host.RunFrames(1);
        Assert.Equal(25f, slider.Value, 1e-3f);

        ui.Pointer.Position = new Vector2(460, 900) * 1.5f; // dragging off the slider still steers it
        ui.Host.RunFrames(1);
        Assert.Equal(75f, slider.Value, 1e-3f);
        Assert.Equal(0.75f, fill.AnchorMax.X, 1e-5f);

        // Past the right end the value stops at 100. The move to x = 160 comes after the release
        // and must change nothing, or the value would fall to 0. That leaves three reports: 25, 75
        // and 100.
        ui.Pointer.Position = new Vector2(900, 300) * 1.5f;
        ui.Host.RunFrames(1);
        ui.Pointer.Down = false;
        ui.Host.RunFrames(1);
        ui.Pointer.Position = new Vector2(160, 300) * 1.5f;
        ui.Host.RunFrames(1);
        Assert.Equal(100f, slider.Value);
        Assert.Equal(3, values.Count);

        // Values set from code are held to the range too, and rounded once whole numbers are on.
        slider.Value = -5;
        Assert.Equal(0f, slider.Value);
        slider.WholeNumbers = true;
        slider.Value = 30.6f;
        Assert.Equal(31f, slider.Value);
        Assert.Throws<ArgumentException>(() => slider.SetRange(5, 1));
    }

    [Fact]
    public void PointerWork_InSteadyFrames_AllocatesNothing()
    {
        using var ui = new UIFixture();
        var (_, counter) = MakeButton(ui, new Vector2(360, 640));
        var sliderObj = ui.Rect("slider", new Vector2(360, 300), new Vector2(400, 40));
        sliderObj.AddComponent<Image>();
        var slider = sliderObj.AddComponent<Slider>();
        // The panels add images to the canvas, but none lies under the pointer.
        for (int i = 0; i < 20; i++) ui.Rect("panel" + i, new Vector2(100, 1000), new Vector2(50, 50)).AddComponent<Image>();
        ui.Click(new Vector2(100, 100)); // warm up: the scratch list grows once
        ui.Pointer.Position = new Vector2(200, 300) * 1.5f;
        ui.Pointer.Down = true;
        ui.Host.RunFrames(2);

        // The window may run up to three times, so it ends released and begins with a press at x =
        // 200, on the slider, from which the drag can start again.
        SteadyState.AssertAllocatesNothing(() =>
        {
            ui.Pointer.Down = true;
            for (int i = 0; i < 60; i++)
            {
                ui.Pointer.Position = new Vector2(200 + i * 5, 300) * 1.5f; // a drag along the slider
                ui.Host.RunFrames(1);
            }
            ui.Pointer.Down = false;
            ui.Host.RunFrames(30);
        });

        // The last step is i = 59, at x = 200 + 295 = 495, which gives 0.8375.
        Assert.Equal((495f - 160f) / 400f, slider.Value, 1e-4f); // the drag really steered it
        Assert.Equal(0, counter.Presses);
    }
}
