/*
 * Checks the bob of the body and the swing of the arms that RunBob adds while the animator's IsRun
 * is set. The constructor builds a small figure, gives RunBob round settings and runs one frame,
 * so each test starts from a standing figure. Expected values follow from one stride a second, a
 * bob of 0.1 and a swing of 30 degrees.
 */
using System.Numerics;
using Vellmora.Game.Tests.LevelFlow;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

namespace Vellmora.Game.Tests.Character;

public class RunBobTests
{
    private readonly TestWorld _test = new();
    private readonly Animator _animator;
    private readonly Node _body;
    private readonly Node _armL;
    private readonly Node _armR;
    private readonly Quaternion _armRest = Math3D.Euler(0, 0, 10);

    public RunBobTests()
    {
        var figure = _test.Node("figure");
        _body = _test.Node("body", figure, new Vector3(0, 0.2f, 0));
        _armL = _test.Node("armL", _body, new Vector3(-0.4f, 1.3f, 0));
        _armR = _test.Node("armR", _body, new Vector3(0.4f, 1.3f, 0));
        // A rest rotation other than identity, set before the scene begins, shows that the swing
        // is added to the rest pose and does not replace it.
        _armL.LocalRotation = _armRest;
        _animator = figure.AddBehaviour<Animator>();
        figure.AddBehaviour<RunBob>()
            .Set("_body", _body)
            .Set("_swingForward", new[] { _armL })
            .Set("_swingBack", new[] { _armR })
            .Set("_strideRate", 1f)
            .Set("_bobHeight", 0.1f)
            .Set("_swingDegrees", 30f);
        _test.Begin();
        _test.Step();
    }

    /// <summary>How far a limb hangs forward of its joint (+z), for a limb that hangs down at rest.</summary>
    private static float Reach(Node limb) => Vector3.Transform(-Vector3.UnitY, limb.LocalRotation).Z;

    [Fact]
    public void Standing_still_keeps_the_rest_pose()
    {
        _test.StepSeconds(1);

        // Compared exactly, so even a tiny drift while standing fails.
        Assert.Equal(0.2f, _body.LocalPosition.Y);
        Assert.Equal(_armRest, _armL.LocalRotation);
        Assert.Equal(Quaternion.Identity, _armR.LocalRotation);
    }

    [Fact]
    public void Running_bobs_the_body_and_swings_the_arms_against_each_other_then_settles_back()
    {
        _animator.SetBool("IsRun", true);
        // A quarter stride after the motion has faded in: the peak of the swing.
        _test.StepSeconds(1.25f);

        // The peak is 0.2 + 0.1 = 0.3; the range allows for frames that do not fall exactly on it.
        Assert.InRange(_body.LocalPosition.Y, 0.28f, 0.31f);
        Assert.InRange(Reach(_armL), 0.45f, 0.51f);
        Assert.InRange(Reach(_armR), -0.51f, -0.45f);

        _test.StepSeconds(0.5f);
        Assert.True(Reach(_armL) < 0f, "half a stride on, the arms have changed sides");

        _animator.SetBool("IsRun", false);
        // Half a second must be enough for the motion to fade out completely.
        _test.StepSeconds(0.5f);

        Assert.Equal(0.2f, _body.LocalPosition.Y, 1e-6f);
        Assert.True(Math3D.SameRotation(_armRest, _armL.LocalRotation));
        Assert.True(Math3D.SameRotation(Quaternion.Identity, _armR.LocalRotation));
    }
}
