using System.Numerics;
using Vellmora.Platform;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

namespace Vellmora.Systems;

/// <summary>Keeps the beam's polyline, pushes it to a line renderer and colours the line.</summary>
public class LineRendererDrawer
{
    private const string ClassName = "Vellmora.Systems.LineRendererDrawer";

    private readonly LineRenderer _lineRenderer;
    // A beam is its start and end: room made with the drawer, as the scene loads, not at the first aim.
    private readonly List<Vector3> _points = new(4);
    private readonly float _minDistance;

    public LineRendererDrawer(LineRenderer lineRenderer)
    {
        _lineRenderer = lineRenderer;
        // A copy of its own, so colouring and scrolling this line leave the template's material alone.
        _lineRenderer.Material = _lineRenderer.Material?.Clone();
    }

    /// <param name="pointMinDistance">Spacing below which <see cref="AddPoint"/> ignores a point.</param>
    public LineRendererDrawer(LineRenderer lineRenderer, float pointMinDistance) : this(lineRenderer) =>
        _minDistance = pointMinDistance;

    /// <summary>The live point list (world positions), not a copy.</summary>
    public List<Vector3> Points => _points;

    /// <summary>The second-to-last point; zero (with an error logged) when there are fewer than two.</summary>
    public Vector3 PreviousPoint
    {
        get
        {
            if (_points.Count < 2)
            {
                World.Current.Log.Error(string.Format(
                    "{0}: Points count is less than zero or equals one. Must have two or more points", ClassName));
                return Vector3.Zero;
            }
            return _points[^2];
        }
    }

    public Vector3 LastPoint => _points.Count == 0 ? Vector3.Zero : _points[^1];

    public void AddPoint(Vector3 point)
    {
        if (_points.Count >= 2 && Vector3.Distance(point, PreviousPoint) < _minDistance)
            return;
        IncreasePoints(point);
    }

    public void SetFirstPoint(Vector3 point)
    {
        if (!HasPoints())
            return;
        _points[0] = point;
        UpdatePoints();
    }

    public void SetLastPoint(Vector3 point)
    {
        if (!HasPoints())
            return;
        _points[^1] = point;
        UpdatePoints();
    }

    /// <summary>Forgets the points and hides the line (if the renderer still exists).</summary>
    public void Reset()
    {
        _points.Clear();
        if (SceneObject.Exists(_lineRenderer))
            _lineRenderer.PositionCount = 0;
    }

    public void SetLineColor(Color color) => _lineRenderer.Material?.SetColor(Material.ColorProperty, color);

    private bool HasPoints()
    {
        if (_points.Count > 0)
            return true;
        World.Current.Log.Error(string.Format("{0}: Points amount is zero.", ClassName));
        return false;
    }

    private void IncreasePoints(Vector3 point)
    {
        _points.Add(point);
        UpdatePoints();
    }

    private void UpdatePoints()
    {
        _lineRenderer.PositionCount = _points.Count;
        for (var i = 0; i < _points.Count; i++)
            _lineRenderer.SetPosition(i, _points[i]);
    }
}
