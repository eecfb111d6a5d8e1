using System.Numerics;
using Vellmora.Platform;
using Vellmora.Platform.Input;
using Vellmora.Platform.Navigation;
using Vellmora.Platform.Rendering;

namespace Vellmora.Desktop.Autoplay;

/// <summary>
/// Holds the joystick of a character level towards its goal, as a player would: over the walkable ground
/// from the face the character stands on to the goal's, crossing from each face to the next through the
/// middle of the edge they share. Faces count as joined where their outlines' bounds touch, which is
/// exact for platforms laid square to the axes. In a scene without a character and a goal the axes are
/// left to the keyboard and joysticks.
/// </summary>
public sealed class CharacterSteering(World world)
{
    /// <summary>Near enough to the goal's centre to let go of the stick.</summary>
    public const float Arrival = 0.2f;

    /// <summary>Faces this close count as touching.</summary>
    private const float JoinTolerance = 0.05f;

    /// <summary>The narrowest shared edge the character is sent across; faces meeting at a corner are not a way.</summary>
    private const float MinPassage = 0.6f;

    private readonly List<WalkableRect> _faces = new();
    private readonly List<int> _hopsToGoal = new();
    private readonly Queue<int> _open = new();
    private bool _steering;

    /// <summary>Sets this frame's axes; false (and no override) when the scene has no character to steer.</summary>
    public bool Steer()
    {
        var character = world.Scene.FindFirst<CharacterControl>();
        var goal = world.Scene.FindFirst<GoalZone>();
        if (character is null || goal is null)
        {
            if (_steering)
            {
                world.Axes.ClearOverride(InputAxes.Horizontal);
                world.Axes.ClearOverride(InputAxes.Vertical);
                _steering = false;
            }
            return false;
        }
        _steering = true;
        // The stick is read the way the camera faces.
        var way = Direction(character.Node.Position, goal.Node.Position);
        var stick = ViewAxes.ToStick(new Vector3(way.X, 0f, way.Y), ViewAxes.GroundForward(world.Scene.FindFirst<Camera>()));
        world.Axes.SetOverride(InputAxes.Horizontal, stick.X);
        world.Axes.SetOverride(InputAxes.Vertical, stick.Y);
        return true;
    }

    /// <summary>The stick (x right, y forward, unit length or zero) that walks from <paramref name="from"/> towards <paramref name="goal"/>.</summary>
    private Vector2 Direction(Vector3 from, Vector3 goal)
    {
        CollectFaces();
        var goalFace = FaceAt(goal) is var g and >= 0 ? g : NearestFace(goal);
        var here = FaceAt(from);
        // In the air (falling, or not yet landed) there is nothing to steer by.
        if (goalFace < 0 || here < 0)
            return Vector2.Zero;
        CountHops(goalFace);
        here = ClosestToGoal(from, here);
        var waypoint = goal;
        if (here != goalFace && NextFace(here) is var next and >= 0)
            waypoint = Portal(_faces[here], _faces[next]);
        var offset = new Vector2(waypoint.X - from.X, waypoint.Z - from.Z);
        if (waypoint == goal && offset.Length() <= Arrival)
            return Vector2.Zero;
        return offset.LengthSquared() > 0f ? Vector2.Normalize(offset) : Vector2.Zero;
    }

    private void CollectFaces()
    {
        _faces.Clear();
        foreach (var data in NavigationSystem.Of(world).Data)
            _faces.AddRange(data.Areas);
    }

    private int FaceAt(Vector3 point)
    {
        for (var i = 0; i < _faces.Count; i++)
            if (Stands(i, point))
                return i;
        return -1;
    }

    private bool Stands(int face, Vector3 point) =>
        _faces[face].TryGetPointAt(point.X, point.Z, out var onFace) && MathF.Abs(point.Y - onFace.Y) <= NavigationSystem.DefaultHeightTolerance;

    private int NearestFace(Vector3 point)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _faces.Count; i++)
        {
            var distance = Vector3.DistanceSquared(_faces[i].ClosestPoint(point), point);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>Standing on a shared edge counts as standing on the face nearer the goal, so the walk goes on.</summary>
    private int ClosestToGoal(Vector3 point, int face)
    {
        for (var i = 0; i < _faces.Count; i++)
            if (_hopsToGoal[i] >= 0 && (_hopsToGoal[face] < 0 || _hopsToGoal[i] < _hopsToGoal[face]) && Stands(i, point))
                face = i;
        return face;
    }

    private int NextFace(int face)
    {
        var hops = _hopsToGoal[face];
        if (hops <= 0)
            return -1;
        for (var i = 0; i < _faces.Count; i++)
            if (_hopsToGoal[i] == hops - 1 && Joined(_faces[face], _faces[i]))
                return i;
        return -1;
    }

    /// <summary>Breadth-first from the goal's face: how many faces each face is away from it (-1: cut off).</summary>
    private void CountHops(int goalFace)
    {
        _hopsToGoal.Clear();
        for (var i = 0; i < _faces.Count; i++)
            _hopsToGoal.Add(-1);
        _hopsToGoal[goalFace] = 0;
        _open.Clear();
        _open.Enqueue(goalFace);
        while (_open.TryDequeue(out var face))
            for (var i = 0; i < _faces.Count; i++)
                if (_hopsToGoal[i] < 0 && Joined(_faces[face], _faces[i]))
                {
                    _hopsToGoal[i] = _hopsToGoal[face] + 1;
                    _open.Enqueue(i);
                }
    }

    private static bool Joined(WalkableRect a, WalkableRect b)
    {
        if (MathF.Abs(a.Center.Y - b.Center.Y) > NavigationSystem.DefaultHeightTolerance)
            return false;
        var (minA, maxA) = Bounds(a);
        var (minB, maxB) = Bounds(b);
        var overlap = Vector2.Min(maxA, maxB) - Vector2.Max(minA, minB);
        return overlap.X >= -JoinTolerance && overlap.Y >= -JoinTolerance && MathF.Max(overlap.X, overlap.Y) >= MinPassage;
    }

    /// <summary>The middle of where two joined faces meet: for faces side by side, the middle of their shared edge.</summary>
    private static Vector3 Portal(WalkableRect from, WalkableRect to)
    {
        var (minA, maxA) = Bounds(from);
        var (minB, maxB) = Bounds(to);
        var middle = (Vector2.Max(minA, minB) + Vector2.Min(maxA, maxB)) * 0.5f;
        return new Vector3(middle.X, to.Center.Y, middle.Y);
    }

    /// <summary>The face's outline bounds in the ground plane (x, z).</summary>
    private static (Vector2 Min, Vector2 Max) Bounds(WalkableRect face)
    {
        var half = new Vector2(
            MathF.Abs(face.HalfEdgeA.X) + MathF.Abs(face.HalfEdgeB.X),
            MathF.Abs(face.HalfEdgeA.Z) + MathF.Abs(face.HalfEdgeB.Z));
        var centre = new Vector2(face.Center.X, face.Center.Z);
        return (centre - half, centre + half);
    }
}
