/*
 * Checks how raw input events become the state that game code reads in a frame. Setters such as
 * SetKey and SetFinger may be called several times between frames; a world step, or Latch
 * directly, turns them into one frame's state, and the getters then read that state. The tests
 * therefore follow a rhythm of set, step and assert. Each runs on its own new world, so nothing
 * stays pressed from one test to the next.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class InputTests
{
    private readonly World _world = TestWorld.Create();

    private Input Input => _world.Input;

    [Fact]
    public void InputEdgesLastOneFrameAndTouchesGoThroughTheirPhases()
    {
        Input.SetMouseButton(0, true);
        Input.SetKey(Key.Space, true);
        // The finger's id is 2, but it is read back as touch 0: GetTouch takes a position in the
        // list of current touches, not an id.
        Input.SetFinger(2, new Vector2(10, 10));
        _world.Step(1);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.AnyKeyDown);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);

        Input.SetFinger(2, new Vector2(15, 10));
        _world.Step(1);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.AnyKeyDown);
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(5, 0), Input.GetTouch(0).DeltaPosition);

        _world.Step(1);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        Assert.Equal(Vector2.Zero, Input.GetTouch(0).DeltaPosition);

        Input.SetMouseButton(0, false);
        Input.ReleaseFinger(2);
        _world.Step(1);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        // An ended touch is still listed for one frame, so that its end can be seen, and is gone
        // in the next.
        _world.Step(1);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void APressReleasedBeforeTheFrameStillReadsDownThenUp()
    {
        // Press and release fall between the same two frames. The press is shown first, with the
        // button reading as held although it is already up, and the release is kept for the
        // following frame, so a quick tap is never lost.
        Input.SetMouseButton(1, true);
        Input.SetMouseButton(1, false);
        Input.SetKey(Key.Enter, true);
        Input.SetKey(Key.Enter, false);
        Input.SetFinger(4, new Vector2(30, 40));
        Input.ReleaseFinger(4);
        _world.Step(1);
        Assert.True(Input.GetMouseButtonDown(1));
        Assert.True(Input.GetMouseButton(1));
        Assert.True(Input.GetKeyDown(Key.Enter));
        Assert.True(Input.AnyKeyDown);
        Assert.Equal(new Touch(4, new Vector2(30, 40), Vector2.Zero, TouchPhase.Began), Assert.Single(Enumerate()));

        _world.Step(1);
        Assert.True(Input.GetMouseButtonUp(1));
        Assert.False(Input.GetMouseButton(1));
        Assert.True(Input.GetKeyUp(Key.Enter));
        Assert.Equal(TouchPhase.Ended, Assert.Single(Enumerate()).Phase);

        _world.Step(1);
        Assert.False(Input.GetMouseButtonUp(1) || Input.GetKeyUp(Key.Enter));
        Assert.Empty(Enumerate());
    }

    [Fact]
    public void LosingFocusReleasesEverythingButKeepsATapThatBeganThisFrame()
    {
        Input.SetKey(Key.W, true);
        Input.SetFinger(1, new Vector2(5, 5));
        _world.Step(1);
        // Finger 1 has already been seen by a frame, so ReleaseAll ends it at once. Finger 2 has
        // not, so it must begin in this frame and end in the next.
        Input.SetFinger(2, new Vector2(8, 8));
        Input.ReleaseAll();
        _world.Step(1);
        Assert.True(Input.GetKeyUp(Key.W));
        Assert.Equal([(1, TouchPhase.Ended), (2, TouchPhase.Began)], Enumerate().Select(t => (t.FingerId, t.Phase)));
        _world.Step(1);
        Assert.Equal([(2, TouchPhase.Ended)], Enumerate().Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void AHeldButtonReleasedAndPressedAgainBeforeTheFrameStaysHeldWithoutANewEdge()
    {
        Input.SetMouseButton(0, true);
        _world.Step(1);
        // Down before and down after: the release in between leaves no trace, neither an up nor a
        // new down.
        Input.SetMouseButton(0, false);
        Input.SetMouseButton(0, true);
        _world.Step(1);
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0) || Input.AnyKeyDown);
    }

    /// <summary>
    /// Opposite keys cancel, as Up and S give 0. Two keys for one direction do not add up, as Left
    /// and A give -1 and not -2. The axes are independent, so a diagonal is (1, 1) and is not
    /// shortened to length 1.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], 0f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.Up, Key.S }, 0f, 0f)]
    [InlineData(new[] { Key.Left, Key.A, Key.Down, Key.S }, -1f, -1f)]
    public void ArrowsAndLettersDriveTheTwoAxes(Key[] held, float horizontal, float vertical)
    {
        foreach (var key in held)
            Input.SetKey(key, true);
        _world.Step(1);
        Assert.Equal(horizontal, Input.GetAxis("Horizontal"));
        Assert.Equal(vertical, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void AnUnknownAxisIsAClearError()
    {
        var error = Assert.Throws<ArgumentException>(() => Input.GetAxis("Jump"));
        Assert.Contains("\"Jump\"", error.Message);
    }

    /// <summary>
    /// Valid buttons end at 2, so 3 is the first one past the range, with a negative and the
    /// largest integer as the extremes.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void UnknownMouseButtonsReadUpAndAreIgnored(int button)
    {
        Input.SetMouseButton(button, true);
        _world.Step(1);
        Assert.False(Input.GetMouseButton(button) || Input.GetMouseButtonDown(button) || Input.AnyKeyDown);
    }

    /// <summary>
    /// Values cast from outside the enum must not throw in the setter or in the getters.
    /// </summary>
    [Theory]
    [InlineData(Key.None)]
    [InlineData((Key)(-1))]
    [InlineData((Key)10_000)]
    public void KeysOutsideTheEnumAndNoneReadUpAndAreIgnored(Key key)
    {
        Input.SetKey(key, true);
        _world.Step(1);
        Assert.False(Input.GetKey(key) || Input.GetKeyDown(key) || Input.GetKeyUp(key) || Input.AnyKeyDown);
    }

    [Fact]
    public void ScrollAddsUpWithinAFrameAndTheMouseDeltaFollowsThePosition()
    {
        Input.SetMousePosition(new Vector2(10, 20));
        Input.AddScroll(new Vector2(0, 1));
        Input.AddScroll(new Vector2(0, 2));
        _world.Step(1);
        Assert.Equal(new Vector2(0, 3), Input.MouseScrollDelta);
        Input.SetMousePosition(new Vector2(14, 17));
        _world.Step(1);
        // Scrolling belongs to a single frame: the 1 + 2 = 3 gathered before the first step is
        // gone after the second, which had none added.
        Assert.Equal(Vector2.Zero, Input.MouseScrollDelta);
        Assert.Equal(new Vector2(4, -3), Input.MouseDelta);
    }

    [Fact]
    public void LatchingAFrameWithFingersAndKeysAllocatesNothing()
    {
        // The first 20 frames run unmeasured, so that allocations made on first use are over
        // before counting starts.
        for (int frame = 0; frame < 20; frame++)
            Frame(frame);
        Assert.Equal(0, Allocations.BestOf(() =>
        {
            for (int frame = 20; frame < 200; frame++)
                Frame(frame);
        }));

        // Finger 0 moves all the time, while fingers 1 to 3 take turns: finger 1 goes down in
        // frame 0 and is released in frame 2, as finger 3 goes down. Latch is called directly, so
        // the rest of a world step stays out of the measurement.
        void Frame(int frame)
        {
            Input.SetFinger(0, new Vector2(frame, 0));
            Input.SetFinger(1 + frame % 3, new Vector2(0, frame));
            Input.ReleaseFinger(1 + (frame + 1) % 3);
            Input.SetKey(Key.A + frame % 26, frame % 2 == 0);
            Input.SetMouseButton(frame % 3, frame % 4 < 2);
            Input.Latch();
        }
    }

    /// <summary>
    /// Copies the current frame's touches in index order, which the tests comparing several fingers
    /// rely on.
    /// </summary>
    private List<Touch> Enumerate()
    {
        var touches = new List<Touch>();
        for (int i = 0; i < Input.TouchCount; i++)
            touches.Add(Input.GetTouch(i));
        return touches;
    }
}
