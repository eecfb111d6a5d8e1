using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Routines;
using Vellmora.Platform.Scenes;

namespace Vellmora.Presenter;

/// <summary>
/// A building detail's move to a point or after a node, then its arrival; kept by the detail and started
/// again for every flight, so flying allocates nothing.
/// </summary>
internal sealed class DetailFlight : RoutineBody
{
    private readonly BuildingDetail _detail;
    private Node? _target;
    private Vector3 _point;
    private float _speed;
    private Action? _then;

    public DetailFlight(BuildingDetail detail)
        : base(detail) => _detail = detail;

    /// <summary>Sets the next move up: after <paramref name="target"/> when given, else to <paramref name="point"/>.</summary>
    public DetailFlight To(Node? target, Vector3 point, float speed, Action? then)
    {
        (_target, _point, _speed, _then) = (target, point, speed, then);
        return this;
    }

    // Arrival is checked before stepping, so the frame that lands the detail gives the physics step a chance
    // to report the volumes it entered before anyone is told it has arrived.
    public override bool MoveNext()
    {
        var node = _detail.Node;
        var goal = _target?.Position ?? _point;
        if (!Math3D.SamePosition(node.Position, goal))
        {
            node.Position = Math3D.MoveTowards(node.Position, goal, _speed * _detail.Time.DeltaTime);
            return true;
        }
        var run = Run;
        var then = _then;
        _detail.Arrive(goal);
        // A handler that sent the detail off again, or stopped it, has the last word.
        if (Goes(run))
            then?.Invoke();
        return false;
    }
}
