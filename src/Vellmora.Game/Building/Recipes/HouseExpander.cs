/*
 * Builds the prefab of a house by walking its recipe from the bottom up. Build runs AddFloor,
 * AddStorey for each storey, AddRoof and AddDetails in that order, because each step starts from
 * the heights and sizes the earlier ones left in the fields. The parts go through Slot into a
 * shared HouseTree, whose Chunk, Container and Fragment calls name the group for the slots that
 * follow, so the order of calls shapes the result. Parts standing outside the walls widen the
 * ground rectangle through Ground, and HouseSurroundings gets that rectangle last. An instance
 * serves one Expand call.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Vellmora.Model;
using Vellmora.Platform.Rendering;

namespace Vellmora.Systems;

/// <summary>
/// Turns a checked house recipe into the prefab node of a unit: chunks, containers, fragments and slots in
/// building order (floor, storeys with their walls and openings, roof, details), the plinth with its rejector,
/// the plot, the environment, confetti and the view points, all placed from the house's size.
/// Parts stack face to face; 1 cm is left where a part meets the plinth or a roof, and in front of a wall.
/// </summary>
public sealed class HouseExpander
{
    private const float Gap = 0.01f;
    internal const float Plinth = 0.35f;
    /// <summary>
    /// Outer sizes include this thickness: walls are set inwards by half of it, so a 5 m footprint
    /// stays 5 m from outer face to outer face.
    /// </summary>
    private const float WallThickness = 0.2f;
    private const float Plate = 0.1f;
    private const float Slab = 0.2f;
    private const float FenceHeight = 0.5f;
    private const float FenceThickness = 0.08f;

    private readonly HouseRecipe _recipe;
    private readonly HouseMaterials _materials;
    private readonly HouseTree _tree = new();
    /// <summary>
    /// Corners of the rectangle the plinth must carry, in X and Z (held in Y). It starts as the
    /// footprint and only grows, through Ground.
    /// </summary>
    private Vector2 _groundMin;
    private Vector2 _groundMax;
    /// <summary>
    /// Top of the ground storey's floor slab; the porch posts, porch roof and awning measure their
    /// heights from it. With a 0.2 m floor it is 0.35 + 0.01 + 0.2 = 0.56.
    /// </summary>
    private float _floorTop;
    /// <summary>
    /// Top of what has been stacked so far: the floor slab at first, then the walls of the latest
    /// storey. The next storey or the roof starts from it.
    /// </summary>
    private float _wallsTop;
    /// <summary>
    /// Furthest reach in front of the origin of any storey or its balcony, kept as a positive
    /// distance although the front lies towards -Z. The sails use it to clear the whole house.
    /// </summary>
    private float _deepest;
    /// <summary>
    /// Outer size of the latest storey, inherited by the next one when that gives no footprint, and
    /// in the end the size the roof covers.
    /// </summary>
    private Vector2 _top;
    /// <summary>
    /// Null until AddRoof has run; AddDetails reads it for the sails and Build for the top, so
    /// neither may come earlier.
    /// </summary>
    private RoofShape _roof = null!;

    private HouseExpander(HouseRecipe recipe)
    {
        _recipe = recipe;
        _materials = recipe.materials;
    }

    /// <summary>The prefab's root node.</summary>
    public static JsonObject Expand(HouseRecipe recipe) => new HouseExpander(recipe).Build();

    private bool IsRound => _recipe.walls == WallKind.Round;

    private JsonObject Build()
    {
        // The house is centred on the origin, so a 5 by 4 m footprint runs from (-2.5, -2) to
        // (2.5, 2).
        _groundMin = -_recipe.footprint / 2f;
        _groundMax = _recipe.footprint / 2f;
        AddFloor();
        for (var i = 0; i < _recipe.storeys.Count; i++)
            AddStorey(i);
        AddRoof();
        AddDetails();

        var children = new JsonArray(_tree.Nodes().Select(n => (JsonNode)n).ToArray());
        // Has to follow all the Add calls: steps, the porch and fences may still have moved the
        // ground corners, and the roof's top is known only after AddRoof.
        foreach (var node in HouseSurroundings.Nodes(_recipe, _groundMin, _groundMax, _roof.Top))
            children.Add(node);
        return new JsonObject
        {
            ["behaviours"] = new JsonArray(
                new JsonObject { ["type"] = "Unit" },
                new JsonObject { ["type"] = "Animation", ["fields"] = new JsonObject { ["Clip"] = "bob", ["Duration"] = 0.7, ["Amplitude"] = 0.35 } }),
            ["children"] = children,
        };
    }

    private void AddFloor()
    {
        _tree.Chunk("Base");
        _tree.Container("Ground");
        _tree.Fragment("Floor");
        var size = _recipe.footprint;
        // The slab lies 1 cm above the plinth, and the slot's centre below is therefore half the
        // slab's height above that gap.
        _floorTop = Plinth + Gap + _recipe.floor;
        Slot("Floor", DetailType.Floor, new Vector3(0f, Plinth + Gap + _recipe.floor / 2f, 0f), IsRound ? MeshKind.Cylinder : MeshKind.Box,
            new Vector3(size.X, _recipe.floor, size.Y), _materials.floor);
        // Seeds the stack for storey 0, which then stands directly on the slab and takes the
        // recipe's footprint unless it has its own.
        _wallsTop = _floorTop;
        _top = size;
    }

    private void AddStorey(int index)
    {
        var storey = _recipe.storeys[index];
        // A single storey gives plain names such as "FrontWall"; with two or more, even the ground
        // storey is prefixed, as "Storey1FrontWall". Adding a second storey to a recipe therefore
        // renames the parts of the first.
        var prefix = _recipe.storeys.Count > 1 ? $"Storey{index + 1}" : "";
        // Read before _top is overwritten at the end: the slab and balcony rest on the storey
        // beneath, while the walls use this storey's own size.
        var below = _top;
        var size = storey.footprint ?? below;
        _tree.Chunk(prefix == "" ? "Walls" : prefix);
        var floor = _wallsTop;
        if (index > 0)
        {
            _tree.Container(prefix + "Floor");
            _tree.Fragment(prefix + "Floor");
            var y = _wallsTop + Gap + Slab / 2f;
            if (IsRound)
            {
                // A round slab covers the wider of the two storeys and carries the balcony all
                // round: 4 m below, 3.6 m above and a 0.5 m balcony give 4 + 2 * 0.5 = 5 m across.
                var across = MathF.Max(below.X, size.X) + 2f * storey.balcony;
                Slot(prefix + "Floor", DetailType.Floor, new Vector3(0f, y, 0f), MeshKind.Cylinder, new Vector3(across, Slab, across), _materials.wood);
            }
            else
                Slot(prefix + "Floor", DetailType.Floor, new Vector3(0f, y, -storey.balcony / 2f), MeshKind.Box,
                    new Vector3(below.X, Slab, below.Y + storey.balcony), _materials.wood);
            // One gap below the slab and one above it: walls ending at 3.06 put the slab at 3.07
            // to 3.27 and this storey's floor at 3.28.
            floor = _wallsTop + 2f * Gap + Slab;
        }

        var material = storey.material ?? _materials.walls;
        var middle = floor + storey.height / 2f;
        _tree.Container(prefix + "Walls");
        if (IsRound)
        {
            _tree.Fragment(prefix + "Wall");
            Slot(prefix + "Wall", DetailType.Wall, new Vector3(0f, middle, 0f), MeshKind.Cylinder, new Vector3(size.X, storey.height, size.Y), material);
        }
        else
        {
            // Centre lines of the walls, half a thickness inside the outer size, so that their
            // outer faces lie on the footprint.
            var half = size / 2f - new Vector2(WallThickness / 2f);
            var across = new Vector3(size.X, storey.height, WallThickness);
            // The front and back walls take the full width, so the side walls are shorter by both
            // thicknesses and fit between them without overlapping: 3.6 m long for a depth of 4 m.
            var side = new Vector3(WallThickness, storey.height, size.Y - 2f * WallThickness);
            _tree.Fragment(prefix + "BackWall");
            Slot(prefix + "BackWall", DetailType.Wall, new Vector3(0f, middle, half.Y), MeshKind.Box, across, material);
            _tree.Fragment(prefix + "SideWalls");
            Slot(prefix + "LeftWall", DetailType.Wall, new Vector3(-half.X, middle, 0f), MeshKind.Box, side, material);
            Slot(prefix + "RightWall", DetailType.Wall, new Vector3(half.X, middle, 0f), MeshKind.Box, side, material);
            _tree.Fragment(prefix + "FrontWall");
            Slot(prefix + "FrontWall", DetailType.Wall, new Vector3(0f, middle, -half.Y), MeshKind.Box, across, material);
        }

        _tree.Container(prefix + "Openings");
        // Held as a list because it is gone through again for each kind, for the counts and for
        // the steps.
        var openings = Openings(storey, size).ToList();
        // Doors come before windows in the building order, whatever order the recipe lists them
        // in.
        foreach (var kind in new[] { OpeningKind.Door, OpeningKind.Window })
        {
            _tree.Fragment(prefix + kind + "s");
            var number = 0;
            foreach (var (opening, centre, along) in openings.Where(o => o.Opening.kind == kind))
            {
                var height = opening.size.Y;
                // A door stands on the storey's floor and its sill is ignored, so the default of
                // 0.78 does it no harm.
                var bottom = floor + (kind == OpeningKind.Door ? 0f : opening.sill);
                var size3 = along ? new Vector3(Plate, height, opening.size.X) : new Vector3(opening.size.X, height, Plate);
                // The number appears only when the storey has several of a kind: one door is
                // "Door", three windows are "Window1" to "Window3", counted in the order Openings
                // yields them.
                var name = prefix + kind + (openings.Count(o => o.Opening.kind == kind) > 1 ? $"{++number}" : "");
                Slot(name, kind == OpeningKind.Door ? DetailType.Door : DetailType.Window, new Vector3(centre.X, bottom + height / 2f, centre.Y),
                    MeshKind.Box, size3, opening.material ?? (kind == OpeningKind.Door ? _materials.door : _materials.window));
            }
        }
        _tree.Fragment(prefix + "Steps");
        foreach (var (opening, centre, _) in openings.Where(o => index == 0 && o.Opening.kind == OpeningKind.Door && o.Opening.steps > 0f && o.Centre.Y < 0f))
        {
            const float depth = 0.45f;
            // Leaves 2 cm between the door's plate and the step. For a wall face at -2 the plate
            // is centred at -2.06 and ends at -2.11, so the step runs from -2.13 to -2.58.
            var z = centre.Y - Plate / 2f - 2f * Gap - depth / 2f;
            Slot(prefix + "Steps", DetailType.Stairs, new Vector3(centre.X, Plinth + Gap + opening.steps / 2f, z), MeshKind.Box,
                new Vector3(opening.size.X + 0.4f, opening.steps, depth), _materials.steps);
            // The step stands on the plinth, beyond the walls, so the plinth has to reach its
            // front edge.
            Ground(centre.X - opening.size.X / 2f - 0.2f, z - depth / 2f);
        }
        if (index > 0 && storey.balcony > 0f)
        {
            _tree.Fragment(prefix + "Balcony");
            // Front edge of the slab laid above, by the same sums; the two must change together.
            // The fence's centre lies 8 cm behind it, which leaves its outer face 4 cm inside the
            // edge.
            var edge = IsRound ? -(MathF.Max(below.X, size.X) / 2f + storey.balcony) : -(below.Y / 2f + storey.balcony);
            var width = IsRound ? size.X : below.X - 0.1f;
            Slot(prefix + "BalconyFence", DetailType.Fence, new Vector3(0f, floor + Gap + FenceHeight / 2f, edge + FenceThickness),
                MeshKind.Box, new Vector3(width, FenceHeight, FenceThickness), _materials.fence);
        }
        _wallsTop = floor + storey.height;
        _top = size;
        // Takes the deeper of this storey and the one below, as the slab and its balcony start
        // from the lower one. The recipe check allows no balcony on storey 0, so none is counted
        // there without being built.
        _deepest = MathF.Max(_deepest, MathF.Max(size.Y, below.Y) / 2f + storey.balcony);
    }

    /// <summary>Each opening with its middle (X, Z) 1 cm in front of its wall, and whether its wall runs along Z.</summary>
    private static IEnumerable<(HouseOpening Opening, Vector2 Centre, bool Along)> Openings(HouseStorey storey, Vector2 size)
    {
        // Centre of a plate outside the wall: with a depth of 4 m it is 2 + 0.01 + 0.05 = 2.06, so
        // the plate fills 2.01 to 2.11.
        var outside = size / 2f + new Vector2(Gap + Plate / 2f);
        foreach (var o in storey.back)
            yield return (o, new Vector2(o.at, outside.Y), false);
        // Sorting by offset makes building order and numbering independent of the recipe's order
        // along this wall; here it runs from front to back, as the front is towards -Z.
        foreach (var o in storey.left.OrderBy(o => o.at))
            yield return (o, new Vector2(-outside.X, o.at), true);
        foreach (var o in storey.right.OrderBy(o => o.at))
            yield return (o, new Vector2(outside.X, o.at), true);
        foreach (var o in storey.front.OrderBy(o => o.at))
            yield return (o, new Vector2(o.at, -outside.Y), false);
    }

    private void AddRoof()
    {
        // A recipe without a roof still gets one, with HouseRoof's defaults: a gable 1.5 m high.
        var roof = _recipe.roof ?? new HouseRoof();
        _roof = new RoofShape(roof, _top, _wallsTop + Gap);
        _tree.Chunk("Roof");
        _tree.Container("RoofParts");
        _tree.Fragment("Roof");
        var material = roof.material ?? _materials.roof;
        var y = _roof.Base + roof.height / 2f;
        if (roof.kind is RoofKind.Gable or RoofKind.LeanTo)
        {
            // The cast rounds down and Max keeps at least one section. A roof 5.4 m wide gives
            // 2.45, so two sections of 2.7 m, centred at -1.35 and 1.35.
            var count = roof.sections > 0 ? roof.sections : Math.Max(1, (int)(_roof.Size.X / 2.2f));
            var width = _roof.Size.X / count;
            for (var i = 0; i < count; i++)
            {
                var name = count == 1 ? "Roof" : count == 2 ? (i == 0 ? "RoofLeft" : "RoofRight") : $"Roof{i + 1}";
                Slot(name, DetailType.Roof, new Vector3(-_roof.Size.X / 2f + (i + 0.5f) * width, y, 0f),
                    roof.kind == RoofKind.Gable ? MeshKind.Wedge : MeshKind.Ramp, new Vector3(width, roof.height, _roof.Size.Y), material);
            }
        }
        else
            Slot("Roof", DetailType.Roof, new Vector3(0f, y, 0f), roof.kind == RoofKind.Hip ? MeshKind.Hip : MeshKind.Box,
                new Vector3(_roof.Size.X, roof.height, _roof.Size.Y), material);

        if (_recipe.chimney is { } chimney)
        {
            _tree.Fragment("Chimney");
            var bottom = _roof.Rest + 2f * Gap;
            // The recipe's height counts from the roof's surface at the chimney's position, while
            // the body starts down at the roof's Rest level. The same value thus shows equally
            // much chimney at any point of a slope.
            var top = _roof.Surface(chimney.at) + chimney.above;
            Slot("Chimney", DetailType.Chimney, new Vector3(chimney.at.X, (bottom + top) / 2f, chimney.at.Y), chimney.pipe ? MeshKind.Cylinder : MeshKind.Box,
                new Vector3(chimney.size.X, top - bottom, chimney.size.Y), chimney.material ?? (chimney.pipe ? _materials.metal : _materials.chimney));
            if (chimney.cap > 0f)
            {
                _tree.Fragment("ChimneyCap");
                Slot("ChimneyCap", DetailType.Roof, new Vector3(chimney.at.X, top + Gap + chimney.cap / 2f, chimney.at.Y), MeshKind.Hip,
                    new Vector3(chimney.size.X + 0.2f, chimney.cap, chimney.size.Y + 0.2f), roof.material ?? _materials.roof);
            }
        }
        if (_recipe.fan is { } fan)
        {
            _tree.Fragment("Fan");
            var bottom = _roof.Rest + 5f * Gap;
            Slot("FanPole", DetailType.Fan, new Vector3(fan.at.X, bottom + fan.pole / 2f, fan.at.Y), MeshKind.Cylinder,
                new Vector3(0.16f, fan.pole, 0.16f), _materials.metal);
            // Lowered by half the blade's height, so its upper edge is level with the pole's top
            // before tilting, and moved forward to clear the pole, whose radius is 0.08.
            Slot("FanBlades", DetailType.Fan, new Vector3(fan.at.X, bottom + fan.pole - 0.08f, fan.at.Y - 0.13f), MeshKind.Box,
                new Vector3(fan.blade, 0.16f, 0.05f), _materials.fan, fan.tilt);
        }
    }

    private void AddDetails()
    {
        _tree.Chunk("Details");
        var front = -_recipe.footprint.Y / 2f;
        if (_recipe.porch is { } porch)
        {
            _tree.Container("Porch");
            var deckFront = front - Gap - porch.depth;
            _tree.Fragment("PorchDeck");
            // Same height and thickness as the floor slab, so the deck continues it at one level,
            // 1 cm in front of the wall.
            Slot("PorchDeck", DetailType.Floor, new Vector3(porch.at, Plinth + Gap + _recipe.floor / 2f, front - Gap - porch.depth / 2f), MeshKind.Box,
                new Vector3(porch.width, _recipe.floor, porch.depth), _materials.wood);
            Ground(porch.at - porch.width / 2f, deckFront);
            _tree.Fragment("PorchPosts");
            const float post = 0.14f;
            foreach (var (name, side) in new[] { ("PorchPostLeft", -1f), ("PorchPostRight", 1f) })
                Slot(name, DetailType.Wall, new Vector3(porch.at + side * (porch.width / 2f - post / 2f), _floorTop + porch.height / 2f, deckFront + post / 2f),
                    MeshKind.Box, new Vector3(post, porch.height, post), _materials.wood);
            _tree.Fragment("PorchRoof");
            const float thick = 0.35f;
            // Deeper than the deck with the same back edge, so the roof juts 15 cm past the deck's
            // front.
            var depth = porch.depth + 0.15f;
            Slot("PorchRoof", DetailType.Roof, new Vector3(porch.at, _floorTop + porch.height + Gap + thick / 2f, front - Gap - depth / 2f), MeshKind.Ramp,
                new Vector3(porch.width + 0.3f, thick, depth), _recipe.roof?.material ?? _materials.roof);
        }
        if (_recipe.awning is { } awning)
        {
            _tree.Container("Awning");
            _tree.Fragment("Awning");
            const float thick = 0.3f;
            Slot("Awning", DetailType.Roof, new Vector3(awning.at, _floorTop + awning.height + thick / 2f, front - Gap - awning.depth / 2f), MeshKind.Ramp,
                new Vector3(awning.width, thick, awning.depth), awning.material ?? _materials.roof);
        }
        if (_recipe.sails is { } sails)
        {
            _tree.Container("Sails");
            _tree.Fragment("Sails");
            // In front of everything below the crossing, as the lower arms reach down past the upper storeys.
            var z = -MathF.Max(_deepest, _top.Y / 2f + _roof.Overhang.Y) - 0.15f;
            var y = _wallsTop + sails.height;
            var size = new Vector3(sails.length, 0.3f, 0.06f);
            // The two bars tilt in opposite directions to form the cross, and the second lies 15
            // cm further forward so that they do not cut through each other.
            Slot("SailBack", DetailType.Fan, new Vector3(0f, y, z), MeshKind.Box, size, sails.material ?? _materials.wood, 45f);
            Slot("SailFront", DetailType.Fan, new Vector3(0f, y, z - 0.15f), MeshKind.Box, size, sails.material ?? _materials.wood, -45f);
        }
        if (_recipe.fences.Count > 0)
        {
            _tree.Container("Fences");
            _tree.Fragment("Fences");
            var number = 0;
            foreach (var fence in _recipe.fences)
            {
                var size = fence.alongZ ? new Vector3(FenceThickness, FenceHeight, fence.length) : new Vector3(fence.length, FenceHeight, FenceThickness);
                Slot($"Fence{++number}", DetailType.Fence, new Vector3(fence.at.X, Plinth + 2f * Gap + FenceHeight / 2f, fence.at.Y), MeshKind.Box, size,
                    _materials.fence);
                // Both corners are passed because a fence may stand on any side of the house and
                // so push out either end of the rectangle.
                Ground(fence.at.X - size.X / 2f, fence.at.Y - size.Z / 2f);
                Ground(fence.at.X + size.X / 2f, fence.at.Y + size.Z / 2f);
            }
        }
    }

    /// <summary>Widens the plinth to carry a part standing on it at (x, z).</summary>
    private void Ground(float x, float z)
    {
        // Each axis is widened by itself: from (-2.5, -2), the point (-1, -2.58) moves only the
        // front edge, to -2.58. A point already inside changes nothing.
        _groundMin = Vector2.Min(_groundMin, new Vector2(x, z));
        _groundMax = Vector2.Max(_groundMax, new Vector2(x, z));
    }

    /// <summary>
    /// A slot of the given world size. Slots turn 90 degrees about Y as building details do, so a detail is its
    /// slot shrunk; the mesh is written in the node's axes (local X runs along world Z). The tilt turns it in
    /// the front plane. Its trigger collider has no size, so it fits the mesh.
    /// </summary>
    private void Slot(string name, DetailType type, Vector3 position, MeshKind kind, Vector3 size, string material, float tilt = 0f) =>
        _tree.Slot(new JsonObject
        {
            ["name"] = name,
            ["position"] = PrefabJson.Vector(position),
            ["rotation"] = PrefabJson.Vector(new Vector3(tilt, 90f, 0f)),
            ["behaviours"] = new JsonArray(
                PrefabJson.Renderer(kind, new Vector3(size.Z, size.Y, size.X), material),
                new JsonObject { ["type"] = "BoxCollider", ["fields"] = new JsonObject { ["IsTrigger"] = true } },
                new JsonObject { ["type"] = "PreviewDetail", ["fields"] = new JsonObject { ["Type"] = type.ToString() } }),
        });
}
