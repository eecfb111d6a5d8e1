using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Rendering;

/// <summary>A polyline of a given width, drawn as a camera-facing strip.</summary>
public sealed class LineRenderer : Behaviour
{
    [Stored] public float Width = 0.1f;

    [Stored] public Material? Material;

    /// <summary>Positions are world positions; otherwise they are local to the node.</summary>
    [Stored] public bool UseWorldSpace = true;

    [Stored] private Vector3[] _positions = new Vector3[2];

    [Stored] private int _positionCount = 2;

    /// <summary>The number of points drawn; growing it keeps the earlier points and adds zeros.</summary>
    public int PositionCount
    {
        get => _positionCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length)
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (var i = _positionCount; i < value; i++)
                _positions[i] = Vector3.Zero;
            _positionCount = value;
        }
    }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _positionCount);

    public Vector3 GetPosition(int index) => Positions[index];

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positionCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {_positionCount} positions");
        _positions[index] = position;
    }

    /// <summary>Sets the first points (as many as given; the count is not changed).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions) => positions[..Math.Min(positions.Length, _positionCount)].CopyTo(_positions);

    /// <summary>A point in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Node.TransformPoint(GetPosition(index));
}
