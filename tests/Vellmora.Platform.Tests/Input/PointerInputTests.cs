/*
 * Feeds raw reports to a PointerInput and checks the state it shows per frame. SetPointer, SetKey
 * and Release only report; BeginFrame turns what came in since the last call into presses,
 * releases and movement, so the order is report, begin a frame, then read. Bad arguments are
 * refused at the report itself, without waiting for a frame.
 */
using System.Numerics;
using Vellmora.Platform.Input;

namespace Vellmora.Platform.Tests.Input;

public class PointerInputTests
{
    private readonly PointerInput _input = new();

    /// <summary>
    /// Fails the test if the pointer is unknown in the new frame, so a call also proves that the
    /// pointer still exists. A second call for the same report no longer shows its press or
    /// release.
    /// </summary>
    private PointerState Frame(int id)
    {
        _input.BeginFrame();
        Assert.True(_input.TryGetPointer(id, out var state));
        return state;
    }

    [Fact]
    public void Reports_between_frames_become_one_frame_of_presses_releases_and_movement()
    {
        _input.SetPointer(0, new Vector2(10f, 10f), down: false);
        var hover = Frame(0);
        Assert.Equal((false, false, false, Vector2.Zero), (hover.IsDown, hover.PressedThisFrame, hover.ReleasedThisFrame, hover.Delta));

        _input.SetPointer(0, new Vector2(15f, 12f), down: true);
        var press = Frame(0);
        Assert.Equal((true, true, new Vector2(5f, 2f), new Vector2(15f, 12f)), (press.IsDown, press.PressedThisFrame, press.Delta, press.PressPosition));

        var still = Frame(0);
        Assert.Equal((true, false, Vector2.Zero), (still.IsDown, still.PressedThisFrame, still.Delta));

        _input.SetPointer(0, new Vector2(20f, 2f), down: false);
        var release = Frame(0);
        // Movement counts from the last frame, (20 - 15, 2 - 12), while the press position stays
        // where the pointer went down.
        Assert.Equal((false, true, new Vector2(5f, -10f), new Vector2(15f, 12f)), (release.IsDown, release.ReleasedThisFrame, release.Delta, release.PressPosition));
        Assert.False(Frame(0).ReleasedThisFrame);
    }

    [Fact]
    public void A_lifted_touch_is_released_for_one_frame_then_gone_and_a_new_press_gets_a_new_id()
    {
        _input.SetPointer(2, new Vector2(1f, 1f), down: true);
        var first = Frame(2).PressId;
        // Unlike a report with down: false, this takes the pointer away: it shows as released for
        // one frame and is missing from the next.
        _input.Release(2);
        Assert.True(Frame(2).ReleasedThisFrame);

        _input.BeginFrame();
        Assert.False(_input.TryGetPointer(2, out _));
        Assert.Equal(0, _input.Pointers.Length);

        _input.SetPointer(2, new Vector2(50f, 1f), down: true);
        var again = Frame(2);
        // The old touch ended at (1, 1); a delta of (49, 0) here would mean its position had
        // carried over into the new press.
        Assert.Equal(Vector2.Zero, again.Delta);
        Assert.NotEqual(first, again.PressId);
    }

    [Fact]
    public void Keys_are_down_from_the_frame_they_are_reported_and_pressed_in_that_frame_only()
    {
        _input.SetKey(Key.Space, true);
        _input.BeginFrame();
        Assert.True(_input.IsKeyDown(Key.Space) && _input.WasKeyPressed(Key.Space));

        _input.BeginFrame();
        Assert.True(_input.IsKeyDown(Key.Space));
        Assert.False(_input.WasKeyPressed(Key.Space));

        _input.SetKey(Key.Space, false);
        _input.BeginFrame();
        Assert.True(_input.WasKeyReleased(Key.Space));
        Assert.False(_input.IsKeyDown(Key.Space));
    }

    [Fact]
    public void Bad_reports_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _input.SetPointer(-1, Vector2.Zero, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => _input.ScreenSize = new Vector2(0f, 720f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _input.SetKey((Key)999, true));
    }
}
