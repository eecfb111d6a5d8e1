using System.Numerics;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Routines;
using Vellmora.Platform.Scenes;

namespace Vellmora.Presenter;

/// <summary>
/// A detail image sliding in the screen plane (world Z 0) to a point, settled under the point on arrival (then <c>settled</c> is called).
/// Kept by the strip and started again for every detail shown.
/// </summary>
internal sealed class ImageSlide : RoutineBody
{
    private readonly Behaviour _owner;
    private readonly float _arrivalDistance;
    private readonly Action _settled;
    private Node? _image;
    private Node? _point;
    private float _speed;

    public ImageSlide(Behaviour owner, float arrivalDistance, Action settled)
        : base(owner)
    {
        _owner = owner;
        _arrivalDistance = arrivalDistance;
        _settled = settled;
    }

    public ImageSlide To(Node image, Node point, float speed)
    {
        (_image, _point, _speed) = (image, point, speed);
        return this;
    }

    public override bool MoveNext()
    {
        var (image, point) = (_image!, _point!);
        if (!Math3D.SamePosition(image.Position, point.Position))
        {
            var from = image.Position with { Z = 0f };
            var to = point.Position with { Z = 0f };
            image.Position = Math3D.MoveTowards(from, to, _speed * _owner.Time.DeltaTime);
            if (Vector3.Distance(image.Position, point.Position) > _arrivalDistance)
                return true;
        }
        image.SetParent(point);
        _settled();
        return false;
    }
}
