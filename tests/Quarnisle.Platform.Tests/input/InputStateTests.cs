/*
 * Drives an InputState through simulated frames and checks what it reports for touches, the mouse
 * pointer, keys and the horizontal axis. A frame starts with BeginFrame, then takes the Set calls,
 * and the queries follow, because phases, deltas and presses are relative to the frame's start.
 * The mouse shows up as finger 0, so pointer tests and touch tests read the same touch list. One
 * test measures allocations, and xUnit does not run tests of one collection in parallel with each
 * other.
 */
using System.Numerics;
using Quarnisle.Platform.Input;

namespace Quarnisle.Platform.Tests.Input;

[Collection(AllocationCollection.Name)]
public class InputStateTests
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no finger or key carries
    /// over from another case.
    /// </summary>
    readonly InputState state = new();

    void PointerFrame(bool down, float x, float y)
    {
        // BeginFrame has to come first: it closes the previous frame, and SetPointer is then
        // judged as a change from there.
        state.BeginFrame();
        state.SetPointer(down, new Vector2(x, y));
    }

    [Fact]
    public void SetPointer_PhasesFollowTheButton_PressMoveHoldRelease()
    {
        PointerFrame(true, 100, 200);
        Assert.Equal(new Touch(0, new(100, 200), Vector2.Zero, TouchPhase.Began), state.GetTouch(0));
        Assert.True(state.IsPointerHeld && state.WasPointerPressed);

        // The delta is this frame's position less the last one's: (130 - 100, 190 - 200) = (30,
        // -10).
        PointerFrame(true, 130, 190);
        Assert.Equal(new Touch(0, new(130, 190), new(30, -10), TouchPhase.Moved), state.GetTouch(0));
        Assert.False(state.WasPointerPressed);

        PointerFrame(true, 130, 190);
        Assert.Equal(new Touch(0, new(130, 190), Vector2.Zero, TouchPhase.Stationary), state.GetTouch(0));

        // The release frame still lists the touch, as Ended, and the pointer takes the release
        // position; the touch leaves the list one frame later.
        PointerFrame(false, 131, 190);
        Assert.Equal(TouchPhase.Ended, state.GetTouch(0).Phase);
        Assert.True(state.WasPointerReleased);
        Assert.False(state.IsPointerHeld);
        Assert.Equal(new Vector2(131, 190), state.PointerPosition);

        PointerFrame(false, 131, 190);
        Assert.Equal(0, state.TouchCount);
        Assert.False(state.WasPointerReleased);
    }

    [Fact]
    public void SetTouch_DownAndUpInOneFrame_ShowsBeganThenEndedNextFrame()
    {
        state.BeginFrame();
        // A touch has one phase per frame, so Began wins and the end waits for the next frame. The
        // position is the last one given, and the delta stays zero because the finger had no place
        // at the frame's start.
        state.SetTouch(3, TouchPhase.Began, new(10, 10));
        state.SetTouch(3, TouchPhase.Moved, new(20, 15));
        state.SetTouch(3, TouchPhase.Ended, new(25, 15));
        Assert.Equal(new Touch(3, new(25, 15), Vector2.Zero, TouchPhase.Began), state.GetTouch(0));

        state.BeginFrame();
        Assert.Equal(new Touch(3, new(25, 15), Vector2.Zero, TouchPhase.Ended), state.GetTouch(0));

        state.BeginFrame();
        Assert.Equal(0, state.TouchCount);
    }

    [Fact]
    public void ReleaseTouches_TheHeldMouseEndsNextFrame_ThenCountsAsUpUntilItReallyLifts_AndANewPressBegins()
    {
        PointerFrame(true, 100, 200);
        PointerFrame(true, 110, 200);
        // The pointer stops being held at once, but the touch itself ends only in the next frame.
        state.ReleaseTouches();
        Assert.False(state.IsPointerHeld);

        // The button is still down at x 150, yet the touch ends at 110, where it was when
        // released.
        PointerFrame(true, 150, 200);
        Assert.Equal(new Touch(0, new(110, 200), Vector2.Zero, TouchPhase.Ended), state.GetTouch(0));
        Assert.False(state.IsPointerHeld || state.WasPointerPressed);

        // The held button gives no touch from here on, though PointerPosition keeps following the
        // mouse.
        PointerFrame(true, 190, 200);
        Assert.Equal(0, state.TouchCount);
        Assert.False(state.IsPointerHeld);
        Assert.Equal(new Vector2(190, 200), state.PointerPosition);

        // The real lift is not reported as a release, since the touch already ended; it only lets
        // the next press count.
        PointerFrame(false, 190, 200);
        Assert.Equal(0, state.TouchCount);
        Assert.False(state.WasPointerReleased);

        PointerFrame(true, 50, 60);
        Assert.Equal(new Touch(0, new(50, 60), Vector2.Zero, TouchPhase.Began), state.GetTouch(0));
        Assert.True(state.IsPointerHeld && state.WasPointerPressed);
    }

    [Fact]
    public void ReleaseTouches_TakenFingersAreIgnoredUntilTheyLiftOrGoDownAfresh_OthersAreNot()
    {
        // Puts each finger at (id, 5), so positions tell fingers apart and deltas stay zero. The
        // pointer is synced last because it is derived from the touches set before it.
        void Frame(params (int Id, TouchPhase Phase)[] events)
        {
            state.BeginFrame();
            foreach (var (id, phase) in events) state.SetTouch(id, phase, new(id, 5));
            state.SyncPointerWithTouches();
        }
        Frame((1, TouchPhase.Began), (2, TouchPhase.Began));
        state.ReleaseTouches();
        Frame((1, TouchPhase.Moved), (2, TouchPhase.Moved));
        Assert.Equal([TouchPhase.Ended, TouchPhase.Ended], [state.GetTouch(0).Phase, state.GetTouch(1).Phase]);

        // Finger 1 is still ignored and finger 2's lift shows no touch, so finger 3 is alone in
        // the list and is what holds the pointer.
        Frame((1, TouchPhase.Moved), (2, TouchPhase.Ended), (3, TouchPhase.Began));
        Assert.Equal(new Touch(3, new(3, 5), Vector2.Zero, TouchPhase.Began), Assert.Single(Touches()));
        Assert.True(state.IsPointerHeld);

        // Finger 2 lifted and is free; finger 1 comes down afresh without a lift.
        Frame((1, TouchPhase.Began), (2, TouchPhase.Began));
        // Finger 3 had no event this frame, so it is Stationary, and it stays first as the oldest.
        Assert.Equal([(3, TouchPhase.Stationary), (1, TouchPhase.Began), (2, TouchPhase.Began)], Touches().Select(t => (t.FingerId, t.Phase)));
    }

    /// <summary>
    /// Copies the list at the moment of the call, so a later frame cannot change what an assertion
    /// compares.
    /// </summary>
    IEnumerable<Touch> Touches() => Enumerable.Range(0, state.TouchCount).Select(state.GetTouch).ToArray();

    [Fact]
    public void SetTouch_SeveralMovesInOneFrame_DeltaFromFrameStartAndStationaryDoesNotHideTheMove()
    {
        state.BeginFrame();
        state.SetTouch(0, TouchPhase.Began, new(10, 10));
        state.BeginFrame();
        // The frame started at (10, 10), so the delta is (5, 1) and not the last step's (3, 1).
        state.SetTouch(0, TouchPhase.Moved, new(12, 10));
        state.SetTouch(0, TouchPhase.Moved, new(15, 11));
        state.SetTouch(0, TouchPhase.Stationary, new(15, 11));

        Assert.Equal(new Touch(0, new(15, 11), new(5, 1), TouchPhase.Moved), state.GetTouch(0));
    }

    [Fact]
    public void SetTouch_OldestFingerStaysFirstAndExtraFingersAreIgnored()
    {
        state.BeginFrame();
        // The last two ids find the list full and are dropped.
        for (var id = 0; id < InputState.MaxTouches + 2; id++)
            state.SetTouch(id, TouchPhase.Began, new(id, 0));
        Assert.Equal(InputState.MaxTouches, state.TouchCount);

        state.BeginFrame();
        // The ended finger keeps its place until the next BeginFrame removes it; finger 1 then
        // moves to index 0, and MaxTouches - 1 becomes the first index out of range.
        state.SetTouch(0, TouchPhase.Ended, Vector2.Zero);
        state.BeginFrame();

        Assert.Equal(InputState.MaxTouches - 1, state.TouchCount);
        Assert.Equal(1, state.GetTouch(0).FingerId);
        Assert.Throws<ArgumentOutOfRangeException>(() => state.GetTouch(InputState.MaxTouches - 1));
    }

    [Fact]
    public void Keys_PressedOnlyOnTheFrameTheyGoDown_EvenIfReleasedInIt()
    {
        state.BeginFrame();
        state.SetKey(Key.W, true);
        state.SetKey(Key.Q, true);
        state.SetKey(Key.Q, false);
        Assert.True(state.IsKeyHeld(Key.W) && state.WasKeyPressed(Key.W));
        Assert.True(!state.IsKeyHeld(Key.Q) && state.WasKeyPressed(Key.Q));

        state.BeginFrame();
        // Reporting a held key as down again is not a new press.
        state.SetKey(Key.W, true);
        Assert.True(state.IsKeyHeld(Key.W));
        Assert.False(state.WasKeyPressed(Key.W) || state.WasKeyPressed(Key.Q));
    }

    /// <summary>
    /// Opposite directions add up to 0, whichever key set they come from, and W and Up have no part
    /// in this axis.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], 0f)]
    [InlineData(new[] { Key.A }, -1f)]
    [InlineData(new[] { Key.Left }, -1f)]
    [InlineData(new[] { Key.D }, 1f)]
    [InlineData(new[] { Key.Right }, 1f)]
    [InlineData(new[] { Key.A, Key.Right }, 0f)]
    [InlineData(new[] { Key.W, Key.Up }, 0f)]
    public void GetAxis_Horizontal_FromLetterAndArrowKeys(Key[] held, float expected)
    {
        state.BeginFrame();
        foreach (var key in held)
            state.SetKey(key, true);

        Assert.Equal(expected, state.GetAxis("Horizontal"));
    }

    /// <summary>
    /// The expected value is (fingerX - 200) / 80 + stickX, kept within -1 to 1: 240 with stick
    /// 0.75 gives 0.5 + 0.75 = 1.25, so 1, and 100 gives -1.25, so -1. A lifted finger adds
    /// nothing.
    /// </summary>
    [Theory]
    // Drag range 80 px; the finger went down at x 200.
    [InlineData(240f, 0f, false, 0.5f)]
    [InlineData(100f, 0f, false, -1f)]
    [InlineData(200f, 0f, false, 0f)]
    [InlineData(200f, 0.25f, false, 0.25f)]
    [InlineData(240f, 0.75f, false, 1f)]
    [InlineData(240f, -0.5f, false, 0f)]
    [InlineData(280f, 0f, true, 0f)]
    public void GetAxis_Horizontal_AddsTheStickAndTheDragFromWhereTheFingerWentDown(float fingerX, float stickX, bool lifted, float expected)
    {
        state.DragAxisRange = 80;
        PointerFrame(true, 200, 300);
        // The frame in between shows that the drag counts from the press: from 230, x 240 would
        // give 10 / 80 = 0.125 instead of 0.5.
        PointerFrame(true, 230, 320);
        PointerFrame(!lifted, fingerX, 310);
        state.SetGamepadStick(new Vector2(stickX, 0.9f));

        Assert.Equal(expected, state.GetAxis("Horizontal"), 1e-6f);
    }

    [Fact]
    public void GetAxis_Horizontal_TheStickReadsZeroOnAFrameThatDoesNotSetIt()
    {
        state.BeginFrame();
        state.SetGamepadStick(new Vector2(-0.6f, 0));
        Assert.Equal(-0.6f, state.GetAxis("Horizontal"), 1e-6f);

        // A stick value lasts for one frame, so a caller has to set it in each frame while the
        // stick is tilted.
        state.BeginFrame();
        Assert.Equal(0f, state.GetAxis("Horizontal"));
    }

    [Fact]
    public void GetAxis_UnknownName_NamesIt()
    {
        var error = Assert.Throws<ArgumentException>(() => state.GetAxis("Sideways"));

        Assert.Contains("\"Sideways\"", error.Message);
    }

    [Fact]
    public void Frames_WithPointerAndKeys_AllocateNothing()
    {
        void Frame(int i)
        {
            state.BeginFrame();
            // The button is up in one frame of seven, x cycles through 0 to 2 and D flips each
            // frame, so presses, moves, releases and key changes are all measured.
            state.SetPointer(i % 7 != 6, new Vector2(i % 3, 5));
            state.SetKey(Key.D, i % 2 == 0);
            _ = state.GetAxis("Horizontal") + state.TouchCount;
        }
        // Runs the frames unmeasured first, so that first-call costs do not count.
        for (var i = 0; i < 20; i++)
            Frame(i);

        SteadyState.AssertAllocatesNothing(() =>
        {
            for (var i = 0; i < 1000; i++)
                Frame(i);
        });
    }
}
