/*
 * Tests VirtualFinger, which turns direction keys or the stick into a touch dragged around a fixed
 * centre. Frame sets the order the finger needs: BeginFrame, then the raw input, then the finger's
 * Update, which reads that input and puts its touch into the same InputState. The tests then
 * compare touches in pixels of a 540 × 960 screen.
 */
using System.Numerics;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Platform.Tests.Input;

public sealed class VirtualFingerTests
{
    // A 540 × 960 screen is 0.75 of the reference: the centre (360, 300) sits at (270, 225), a reach of 100 is 75 pixels.
    static readonly Vector2 Centre = new(270, 225);
    const float Reach = 75;

    readonly InputState state = new();
    readonly Screen screen = new(540, 960);
    readonly VirtualFinger finger = new() { Enabled = true };

    /// <summary>
    /// Returns the last touch, because a new finger is listed after those already down, or null
    /// when there is none.
    /// </summary>
    Touch? Frame(Action<InputState> input)
    {
        state.BeginFrame();
        input(state);
        finger.Update(state, screen);
        return state.TouchCount > 0 ? state.GetTouch(state.TouchCount - 1) : null;
    }

    [Fact]
    public void AKey_PutsTheFingerDownOnTheCentre_ThenDragsItPastTheRim_AndLiftsItWithTheKey()
    {
        var down = Frame(s => s.SetKey(Key.D, true));
        // The key stays held without a new event. Only now does the finger leave the centre, so
        // the game sees a press there first and then a drag.
        var held = Frame(_ => { });
        var still = Frame(_ => { });
        var both = Frame(s => s.SetKey(Key.W, true));
        var up = Frame(s => { s.SetKey(Key.D, false); s.SetKey(Key.W, false); });
        var gone = Frame(_ => { });

        Assert.Equal(new Touch(VirtualFinger.FingerId, Centre, Vector2.Zero, TouchPhase.Began), down);
        // Keys pull to 1.5 times the reach, 112.5 pixels right of the centre.
        Assert.Equal((TouchPhase.Moved, Centre + new Vector2(1.5f * Reach, 0)), (held!.Value.Phase, held.Value.Position));
        Assert.Equal(TouchPhase.Stationary, still!.Value.Phase);
        // Two keys pull no further than one: the direction is normalized, giving about 79.5 pixels
        // on each axis.
        var diagonal = Centre + (Vector2.Normalize(new Vector2(1, 1)) * 1.5f * Reach);
        Assert.Equal(TouchPhase.Moved, both!.Value.Phase);
        Assert.True(Vector2.Distance(diagonal, both.Value.Position) < 1e-3f);
        Assert.Equal(TouchPhase.Ended, up!.Value.Phase);
        Assert.Null(gone);
        // It never holds the pointer button, so it clicks nothing.
        Assert.False(state.IsPointerHeld);
    }

    /// <summary>
    /// (0.1, 0.1) has length 0.14 and stays in the dead zone. 0.5 gives 37.5 pixels, and (-1, -1),
    /// of length 1.41, is cut back to length 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, false, 0f, 0f)]
    [InlineData(0.5f, 0f, true, 0.5f, 0f)]
    [InlineData(-1f, -1f, true, -0.7071f, -0.7071f)]
    public void TheStick_DragsInProportion_PastItsDeadZone(float x, float y, bool isDown, float reachX, float reachY)
    {
        // The window sets the stick afresh every frame.
        Frame(s => s.SetGamepadStick(new Vector2(x, y)));
        // The first frame only puts the finger on the centre; the drag shows in this second one.
        var moved = Frame(s => s.SetGamepadStick(new Vector2(x, y)));

        Assert.Equal(isDown, finger.IsDown);
        if (!isDown) return;
        var expected = Centre + (new Vector2(reachX, reachY) * Reach);
        Assert.True(Vector2.Distance(expected, moved!.Value.Position) < 0.05f, $"at {moved.Value.Position}, expected {expected}");
    }

    [Fact]
    public void ARealFingerAlreadyDown_StaysTheFirstTouch()
    {
        Frame(s => s.SetTouch(0, TouchPhase.Began, new Vector2(50, 50)));
        Frame(s => s.SetKey(Key.Up, true));

        Assert.Equal((2, 0, VirtualFinger.FingerId), (state.TouchCount, state.GetTouch(0).FingerId, state.GetTouch(1).FingerId));
    }

    [Fact]
    public void Disabled_KeysPutNoFingerDown()
    {
        finger.Enabled = false;
        Frame(s => s.SetKey(Key.W, true));
        // A second frame makes sure the finger does not come down late while W is still held.
        Frame(_ => { });
        Assert.Equal(0, state.TouchCount);
    }
}
