using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

/// <summary>
/// Runs a figure made of primitives while the Animator on its node has "IsRun" on: the body bobs twice
/// per stride and the limbs swing about their joints, each arm against the leg on its side. When the run
/// stops the figure eases back into the pose it had at the start.
/// </summary>
public class RunBob : Behaviour
{
    private const string RunParameter = "IsRun";

    /// <summary>Per second: how fast the run motion fades in and out.</summary>
    private const float BlendRate = 6f;

    /// <summary>Bobbed up and down.</summary>
    [Stored] private Node? _body = null;

    /// <summary>Swung forward in the first half of a stride (say the left arm and the right leg); a limb's node sits at its joint.</summary>
    [Stored] private Node[] _swingForward = [];

    /// <summary>Swung back meanwhile: the other arm and leg.</summary>
    [Stored] private Node[] _swingBack = [];

    /// <summary>Strides per second.</summary>
    [Stored] private float _strideRate = 2.5f;

    [Stored] private float _bobHeight = 0.08f;

    [Stored] private float _swingDegrees = 35f;

    private Animator? _anim;
    private Vector3 _bodyRest;
    private Quaternion[] _forwardRest = [];
    private Quaternion[] _backRest = [];
    private float _phase;
    private float _weight;

    protected override void Start()
    {
        _anim = GetBehaviour<Animator>();
        if (_anim is null)
            Log.Warning($"RunBob on {Node.Name}: no Animator on the node, so the figure never runs.");
        _bodyRest = _body?.LocalPosition ?? Vector3.Zero;
        _forwardRest = RestRotations(_swingForward);
        _backRest = RestRotations(_swingBack);
    }

    protected override void Update()
    {
        var running = _anim?.GetBool(RunParameter) ?? false;
        if (!running && _weight == 0f)
            return;
        var step = Time.DeltaTime;
        _weight = Math3D.MoveTowards(_weight, running ? 1f : 0f, BlendRate * step);
        // The stride goes on while the motion fades out, so the limbs settle without a jerk.
        _phase = (_phase + _strideRate * step) % 1f;
        var swing = MathF.Sin(_phase * MathF.Tau) * _weight;
        if (_body is not null)
            _body.LocalPosition = _bodyRest + new Vector3(0f, MathF.Abs(swing) * _bobHeight, 0f);
        Swing(_swingForward, _forwardRest, -swing * _swingDegrees);
        Swing(_swingBack, _backRest, swing * _swingDegrees);
        if (_weight == 0f)
            _phase = 0f;
    }

    private static Quaternion[] RestRotations(Node[] limbs) => Array.ConvertAll(limbs, l => l?.LocalRotation ?? Quaternion.Identity);

    // A positive pitch turns a hanging limb back, so forward is the negative angle.
    private static void Swing(Node[] limbs, Quaternion[] rest, float degrees)
    {
        var turn = Math3D.Euler(degrees, 0f, 0f);
        for (var i = 0; i < limbs.Length; i++)
            if (limbs[i] is { } limb)
                limb.LocalRotation = rest[i] * turn;
    }
}
