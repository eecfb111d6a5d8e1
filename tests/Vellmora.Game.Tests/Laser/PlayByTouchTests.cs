using System.Numerics;
using Vellmora.Component;
using Vellmora.Game.Tests.BuildingLoop;
using Vellmora.Model;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Presenter;

namespace Vellmora.Game.Tests.Laser;

/// <summary>
/// A unit of two slots built with the finger alone: slot A 20 degrees to the right of the laser, slot B
/// 20 degrees to the left, and straight ahead a wall wrapped in a rejector volume.
/// </summary>
public sealed class PlayByTouchTests
{
    // Area sensitivity 4 and laser sensitivity 0.5: 0.05 x 4 x 0.5 = 0.1 degrees of yaw per pixel.
    private const float PixelsFor20Degrees = 200f;
    private static readonly Vector2 PressAt = TouchScreen.Pixel(new Vector2(-300f, 0f));

    private static readonly Color Green = new(0, 1, 0, 1);
    private static readonly Color Red = new(1, 0, 0, 1);

    private readonly BuilderRig _rig = new(AtYaw(20f), AtYaw(-20f));
    private readonly TouchScreen _screen;
    private readonly List<Unit> _constructed = new();
    private PreviewDetail A => _rig.Slots[0];
    private PreviewDetail B => _rig.Slots[1];

    public PlayByTouchTests()
    {
        var t = _rig.Building.Test;
        _screen = new TouchScreen(t);
        var laserPad = _screen.Area("Laser area", new Vector2(-300f, 0f), new Vector2(500f, 600f));
        laserPad.Sensitivity = 4f;
        laserPad.Node.AddBehaviour<LaserControlArea>();
        _screen.Area("View area", new Vector2(400f, 0f), new Vector2(300f, 600f)).Node.AddBehaviour<ViewControlArea>();

        var wall = t.Node("Wall", position: new Vector3(0, 0, 9));
        wall.AddBehaviour<BoxCollider>().Size = new Vector3(6, 6, 1);
        _rig.Building.Rejector(new Vector3(0, 0, 9), new Vector3(8, 8, 3));

        _rig.Unit.Constructed.Subscribe(_constructed.Add);
        _rig.Start();
        _rig.Laser.Laser.Init(_rig.Laser.Config, t.Scene.FindAll<LaserControlArea>().Single().Touchpad);
        t.StepSeconds(1f);
    }

    private static Vector3 AtYaw(float degrees) =>
        5f * new Vector3(MathF.Sin(degrees * MathF.PI / 180f), 0f, MathF.Cos(degrees * MathF.PI / 180f));

    /// <summary>Presses the laser area, drags sideways in ten frames, holds still a frame and reports the beam's colour before lifting.</summary>
    private Color AimAndRelease(float pixels)
    {
        _screen.Press(0, PressAt);
        for (var i = 0; i < 10; i++)
            _screen.MoveBy(0, new Vector2(pixels / 10f, 0f));
        _screen.MoveBy(0, Vector2.Zero);
        var color = _rig.Laser.LineColor;
        _screen.Lift(0);
        Assert.Empty(_rig.Laser.LinePoints);
        Assert.Equal(0f, _rig.Laser.Yaw, 3);
        return color;
    }

    private void UntilBackAtTheActivePoint(BuildingDetail detail)
    {
        _rig.Building.Test.StepUntil(() => detail.Node.Parent == _rig.ActivePoint, what: "the detail's return");
        Assert.Equal(BuilderRig.ActivePointPosition, detail.Node.Position);
        Assert.False(BuilderRig.MeshDrawn(detail));
    }

    [Fact]
    public void A_unit_is_built_by_aiming_and_releasing_the_beam()
    {
        var first = _rig.Active;
        Assert.Same(B.Node, first.OriginalGameObject);

        // A drag on the view area does not aim the beam.
        _screen.Swipe(1, TouchScreen.Pixel(new Vector2(400f, 0f)), TouchScreen.Pixel(new Vector2(300f, 0f)), 5);
        Assert.Equal(0f, _rig.Laser.Yaw, 3);
        Assert.False(BuilderRig.MeshDrawn(first));

        // Straight ahead: the wall inside the rejector. The detail flies there and comes back; nothing else changes.
        Assert.Equal(Red, AimAndRelease(0f));
        Assert.True(BuilderRig.MeshDrawn(first));
        UntilBackAtTheActivePoint(first);
        Assert.Single(_rig.HandedOut);
        Assert.Equal((int)Layer.Interactive, B.Node.Layer);

        // On the blinking slot B the beam is green; the detail is accepted and A's detail is handed out.
        Assert.Equal(Green, AimAndRelease(-PixelsFor20Degrees));
        _rig.Building.Test.StepUntil(() => _rig.HandedOut.Count == 2, what: "the next detail");
        Assert.Equal((int)Layer.Permanent, B.Node.Layer);
        var second = _rig.Active;
        Assert.Same(A.Node, second.OriginalGameObject);
        _rig.Building.Test.StepSeconds(1f);

        // Built slot B is now a wrong target: red, and it sends the detail back.
        Assert.Equal(Red, AimAndRelease(-PixelsFor20Degrees));
        Assert.True(BuilderRig.MeshDrawn(second));
        UntilBackAtTheActivePoint(second);
        Assert.Equal(2, _rig.HandedOut.Count);
        Assert.Empty(_constructed);

        // On slot A the unit completes.
        Assert.Equal(Green, AimAndRelease(PixelsFor20Degrees));
        _rig.Building.Test.StepUntil(() => _constructed.Count > 0, what: "the unit's completion");
        Assert.Equal((int)Layer.Permanent, A.Node.Layer);
        Assert.Equal(1, _rig.Building.Test.Prefs.GetInt("building_House"));
        Assert.Equal(2, _rig.HandedOut.Count);
        Assert.Empty(_rig.Building.Test.Errors);
    }
}
