/*
 * Checks how EventData turns touches on a drag area into a scaled movement, a unit direction and
 * the raw event data. The constructor places the component on a 600 by 600 area at half speed and
 * wakes the world. TouchScreen then plays the presses and moves, and the values are read straight
 * afterwards or after a step.
 */
using System.Numerics;
using Vellmora.Game.Tests.Laser;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.UI;

namespace Vellmora.Game.Tests.LevelFlow;

public class EventDataTests
{
    private static readonly Vector2 Inside = TouchScreen.Centre;

    private readonly TestWorld _world = new();
    private readonly TouchScreen _screen;
    private readonly EventData _data;

    public EventDataTests()
    {
        _screen = new TouchScreen(_world);
        var rect = _world.Node("drag area", _screen.CanvasNode).AddBehaviour<UiRect>();
        rect.SizeDelta = new Vector2(600f, 600f);
        _data = rect.Node.AddBehaviour<EventData>();
        _data.Speed = 0.5f;
        _world.Begin();
    }

    [Fact]
    public void A_drag_is_kept_for_its_frame_and_reads_zero_from_the_next_check_without_drag()
    {
        _screen.Press(0, Inside);
        _screen.MoveBy(0, new Vector2(30f, 40f));

        // Half of (30, 40) is (15, 20). The movement is 50 long, so its direction is (0.6, 0.8).
        Assert.Equal(new Vector2(15f, 20f), _data.DataDelta);
        Assert.Equal(0.6f, _data.DataNormal.X, 5);
        Assert.Equal(0.8f, _data.DataNormal.Y, 5);
        Assert.Equal(Inside + new Vector2(30f, 40f), _data.Data.Position);

        _world.Step();
        Assert.Equal(Vector2.Zero, _data.DataDelta);
        Assert.Equal(Vector2.Zero, _data.DataNormal);
    }

    [Fact]
    public void The_same_movement_in_two_frames_running_reads_zero_at_the_second_check()
    {
        _screen.Press(0, Inside);
        _screen.MoveBy(0, new Vector2(10f, 0f));
        Assert.Equal(new Vector2(5f, 0f), _data.DataDelta);

        // A movement equal to the one at the check before reads as no drag: 10 and 10 give 5 and
        // then 0, while the differing 20 gives 10 again.
        _screen.MoveBy(0, new Vector2(10f, 0f));
        Assert.Equal(Vector2.Zero, _data.DataDelta);

        _screen.MoveBy(0, new Vector2(20f, 0f));
        Assert.Equal(new Vector2(10f, 0f), _data.DataDelta);
    }

    [Fact]
    public void A_press_keeps_the_unit_direction_of_its_movement_scaled()
    {
        // The hover gives the press a point to have moved from. The 80 units are cut to the unit
        // direction (0, 1) before the speed is applied, so the result is 0.5 and not 40.
        _screen.Hover(0, Inside);
        _screen.Press(0, Inside + new Vector2(0f, 80f));

        Assert.Equal(new Vector2(0f, 1f), _data.DataNormal);
        Assert.Equal(new Vector2(0f, 0.5f), _data.DataDelta);
    }

    [Fact]
    public void The_latest_instance_created_is_the_static_one()
    {
        Assert.Same(_data, EventData.McThis);
        // The static reference changes as soon as the behaviour is added, with no step needed.
        var second = _world.Node("second", _screen.CanvasNode).AddBehaviour<EventData>();
        Assert.Same(second, EventData.McThis);
    }
}
