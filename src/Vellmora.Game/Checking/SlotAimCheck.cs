using System.Numerics;
using Vellmora.Component;
using Vellmora.Model;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Presenter;

namespace Vellmora.Systems;

/// <summary>
/// Checks, from the building view in front of each house (framed as <see cref="SlotFraming"/> frames it), that
/// every slot can be aimed at the way the player
/// sees it: a beam from the laser towards any point of the slot's visible mesh, that the laser can turn to,
/// lands on the slot unless a visible thing stands in front; and the slot's target is at least
/// <see cref="SlotAimTarget.MinScreenShare"/> of the window height thick on screen. Each house is built
/// slot by slot in the builder's order, so run it on a freshly loaded scene that is not played afterwards.
/// </summary>
public static class SlotAimCheck
{
    // Points per side of each face of a slot's mesh, kept a little inside its edges.
    private const int Grid = 5;
    // Every face of the box at most (a flat box seen edge-on can show more than three to a point beside it).
    private const int MaxFacePoints = 6 * Grid * Grid;
    private const float Inset = 0.04f;
    // How far behind the point a drawn thing may be hit and still count as showing there (a shared face).
    private const float Shared = 0.01f;
    // Leeway of the measured thickness against the least allowed one, for rounding.
    private const float ThicknessLeeway = 0.98f;

    /// <summary>One line per problem, naming the slot by its path; empty when every slot can be aimed at.</summary>
    public static List<string> Run(Scene scene, Vector2 screenSize)
    {
        var problems = new List<string>();
        var machine = scene.FindFirst<CameraStateMachine>();
        var camera = scene.FindFirst<Camera>();
        var laser = scene.FindFirst<Laser>();
        var laserData = ConfigDataSO<LaserConfigData>.Instance?.Data;
        var viewData = ConfigDataSO<CameraConfigData>.Instance?.Data.BuildingViewStateData;
        var units = scene.FindAll<Unit>(includeInactive: true);
        if (units.Count == 0)
            return problems;
        if (machine is null || camera is null || laser is null || laserData is null || viewData is null)
        {
            problems.Add($"{scene.Name}: the building camera, its laser or a config asset is missing, no slot can be aimed at");
            return problems;
        }
        var pitch = scene.FindFirst<MapViewPoint>()?.Node.EulerAngles.X ?? machine.Node.EulerAngles.X;
        var framing = scene.FindFirst<SlotFraming>();

        var houses = units.Select(unit =>
        {
            unit.PrepareForBuilding();
            var slots = unit.GetAllDetails();
            foreach (var slot in slots)
            {
                slot.NarrowAimTarget();
                slot.Node.SetActive(false);
            }
            return (unit, slots);
        }).ToList();

        foreach (var (unit, slots) in houses)
        {
            if (unit.CenterPoint is not { } center)
            {
                problems.Add($"{NodePath(unit.Node)}: no center point, the building view has nothing to face");
                continue;
            }
            // The builder hands out the last-listed slot first.
            for (var i = slots.Count - 1; i >= 0; i--)
            {
                var slot = slots[i];
                slot.Node.SetActive(true);
                slot.Node.Layer = (int)Layer.Interactive;
                PlaceCamera(machine.Node, center.Node, slot.Node.Position, viewData.positionOffset, pitch);
                if (framing?.Lens is { } lens)
                    lens.Node.LocalEulerAngles = new Vector3(
                        Math3D.DeltaAngle(pitch, framing.FramingPitch(slot.Node, machine.Node.EulerAngles.Y, screenSize)), 0f, 0f);
                slot.WidenAimTarget();
                CheckSlot(slot, laser.Node, machine.Node, camera, laserData, screenSize, problems);
                slot.NarrowAimTarget();
                slot.Node.Layer = (int)Layer.Permanent;
            }
        }
        return problems;
    }

    /// <summary>
    /// Where to aim at a slot from <paramref name="from"/> for the beam to land on it: its middle when the beam
    /// reaches it there, else the middle of the points of its mesh the beam reaches (or the reached point nearest
    /// to that), so a part partly hidden (a chimney rising out of a roof) is aimed at where it shows.
    /// </summary>
    public static Vector3 AimPoint(PreviewDetail slot, Vector3 from, float length)
    {
        var middle = slot.Node.Position;
        if (Lands(slot, from, middle, length))
            return middle;
        var mesh = slot.GetBehaviour<MeshRenderer>()?.Mesh?.Size ?? (slot.GetBehaviour<Collider>() as BoxCollider)?.Size ?? Vector3.One;
        // On the stack: the built-in player asks for this every frame it aims.
        Span<Vector3> points = stackalloc Vector3[MaxFacePoints];
        var count = FacePoints(mesh, slot.Node.LocalToWorld, from, points);
        var reached = 0;
        var sum = Vector3.Zero;
        foreach (var point in points[..count])
            if (Lands(slot, from, point, length))
            {
                points[reached++] = point;
                sum += point;
            }
        if (reached == 0)
            return middle;
        var centre = sum / reached;
        if (Lands(slot, from, centre, length))
            return centre;
        var nearest = points[0];
        foreach (var point in points[1..reached])
            if (Vector3.DistanceSquared(point, centre) < Vector3.DistanceSquared(nearest, centre))
                nearest = point;
        return nearest;
    }

    private static bool Lands(PreviewDetail slot, Vector3 from, Vector3 point, float length) =>
        slot.World.Physics.Raycast(new Ray(from, Vector3.Normalize(point - from)), length, out var hit) && hit.Collider!.Node == slot.Node;

    /// <summary>
    /// The least width, in pixels, of the outline of points on the screen: the smallest spread across any
    /// direction, so a thin part lying diagonally counts as thin. The narrowest direction is always across an
    /// edge of the outline, so the directions across every pair of points are enough.
    /// </summary>
    public static float ScreenThickness(ReadOnlySpan<Vector2> points)
    {
        var least = float.MaxValue;
        for (var i = 0; i < points.Length; i++)
        for (var j = i + 1; j < points.Length; j++)
        {
            var edge = points[j] - points[i];
            if (edge.LengthSquared() < 1e-8f)
                continue;
            var across = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            float min = float.MaxValue, max = float.MinValue;
            foreach (var p in points)
            {
                var d = Vector2.Dot(p, across);
                min = MathF.Min(min, d);
                max = MathF.Max(max, d);
            }
            least = MathF.Min(least, max - min);
        }
        return least == float.MaxValue ? 0f : least;
    }

    // Where the building view stands once it has arrived and risen to the slot: as the camera state flies.
    private static void PlaceCamera(Node camera, Node center, Vector3 slot, Vector2 offset, float pitch)
    {
        var local = center.LocalPosition;
        var eye = center.TransformPoint(new Vector3(local.X, local.Y + offset.X, local.Z + offset.Y)) with { Y = slot.Y + offset.X };
        var yaw = Math3D.ToEuler(Math3D.LookRotation(center.Position - eye)).Y;
        camera.Position = eye;
        camera.Rotation = Math3D.Euler(pitch, yaw, 0f);
    }

    private static void CheckSlot(PreviewDetail slot, Node laser, Node camera, Camera lens, LaserConfigData data, Vector2 screen, List<string> problems)
    {
        var path = NodePath(slot.Node);
        if (slot.GetBehaviour<Collider>() is not BoxCollider box)
        {
            problems.Add($"{path}: its collider is not a box, so the beam's target cannot be widened to what shows");
            return;
        }
        var origin = laser.Position;
        if (!WithinTurn(camera, slot.Node.Position - origin, data))
            problems.Add($"{path}: the laser cannot turn far enough to reach its middle from the building view");

        var mesh = slot.GetBehaviour<MeshRenderer>()?.Mesh?.Size ?? box.Size;
        var toWorld = slot.Node.LocalToWorld;
        Vector3? missed = null;
        string? missedOn = null;
        Span<Vector3> points = stackalloc Vector3[MaxFacePoints];
        foreach (var point in points[..FacePoints(mesh, toWorld, origin, points)])
        {
            var toPoint = point - origin;
            if (!WithinTurn(camera, toPoint, data))
                continue;
            var distance = toPoint.Length();
            var ray = new Ray(origin, toPoint / distance);
            if (slot.World.Physics.Raycast(ray, data.length, out var hit) && hit.Collider!.Node == slot.Node)
                continue;
            // Something drawn that the beam meets before the point, or right at it where two parts share a
            // face, is what the player sees there.
            if (hit.Collider is not null && hit.Distance <= distance + Shared && IsVisible(hit.Collider.Node))
                continue;
            missed = point;
            missedOn = hit.Collider is null ? "nothing" : NodePath(hit.Collider.Node);
            break;
        }
        if (missed is { } at)
            problems.Add($"{path}: a beam at ({at.X:0.00}, {at.Y:0.00}, {at.Z:0.00}) on what shows of it lands on {missedOn}");

        Span<Vector2> corners = stackalloc Vector2[8];
        for (var c = 0; c < 8; c++)
        {
            var sign = new Vector3((c & 1) * 2 - 1, (c >> 1 & 1) * 2 - 1, (c >> 2) * 2 - 1);
            if (!lens.WorldToScreenPoint(Vector3.Transform(box.Center + sign * box.Size * 0.5f, toWorld), screen, out corners[c]))
                return;
        }
        var thickness = ScreenThickness(corners);
        var least = SlotAimTarget.MinScreenShare * screen.Y;
        if (thickness < least * ThicknessLeeway)
            problems.Add($"{path}: its target is {thickness:0} px thick on a {screen.X:0}x{screen.Y:0} screen, less than {least:0} px");
    }

    /// <summary>Writes the points just under the faces of the mesh box that look towards the laser; returns how many.</summary>
    private static int FacePoints(Vector3 size, Matrix4x4 toWorld, Vector3 laser, Span<Vector3> into)
    {
        var count = 0;
        for (var axis = 0; axis < 3; axis++)
        for (var side = -1; side <= 1; side += 2)
        {
            var normal = Vector3.Zero;
            normal[axis] = side;
            var centre = Vector3.Transform(normal * size * 0.5f, toWorld);
            var worldNormal = Vector3.TransformNormal(normal, toWorld);
            if (Vector3.Dot(worldNormal, laser - centre) <= 0f)
                continue;
            var (u, v) = ((axis + 1) % 3, (axis + 2) % 3);
            for (var i = 0; i < Grid; i++)
            for (var j = 0; j < Grid; j++)
            {
                // Just under the face: a beam grazing an edge exactly on the face is luck either way.
                var local = normal * size * (0.5f - Inset * 0.5f);
                local[u] = Spread(i) * size[u];
                local[v] = Spread(j) * size[v];
                into[count++] = Vector3.Transform(local, toWorld);
            }
        }
        return count;
    }

    // From one edge of the face to the other, kept a little inside.
    private static float Spread(int i) => (Inset + (1f - 2f * Inset) * i / (Grid - 1) - 0.5f);

    /// <summary>Whether the laser, turning within its limits from the camera's view, can point along a direction.</summary>
    private static bool WithinTurn(Node camera, Vector3 direction, LaserConfigData data)
    {
        var local = Vector3.Normalize(Vector3.Transform(direction, Quaternion.Inverse(camera.Rotation)));
        var pitch = MathF.Asin(Math.Clamp(-local.Y, -1f, 1f)) * Math3D.Rad2Deg;
        var yaw = MathF.Atan2(local.X, local.Z) * Math3D.Rad2Deg;
        var limits = data.rotationThreshold;
        return pitch >= limits[0].X && pitch <= limits[0].Y && yaw >= limits[1].X && yaw <= limits[1].Y;
    }

    // What the player can see standing in front: anything drawn. A collider with nothing drawn is not.
    private static bool IsVisible(Node node) => node.GetBehaviour<MeshRenderer>() is { Enabled: true } renderer && renderer.Mesh is not null;

    private static string NodePath(Node node) => node.Parent is null ? node.Name : NodePath(node.Parent) + "/" + node.Name;
}
