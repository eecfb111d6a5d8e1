/*
 * Yields the prefab nodes around a house's parts one by one, as scene-format JSON. The rectangle
 * under the house is worked out first and shared by the plinth and the plot, while confetti and
 * view points are placed from the roof's top and the footprint about the origin. The sequence is
 * lazy, so each enumeration builds new nodes, which matters because a JSON node can have only one
 * parent. Unit later finds several of these nodes by their behaviour types.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Vellmora.Model;
using Vellmora.Platform.Rendering;

namespace Vellmora.Systems;

/// <summary>
/// What a house's prefab holds besides its parts: the plinth with its rejector, the plot, the environment,
/// confetti and the two view points, all placed from the house's size.
/// </summary>
internal static class HouseSurroundings
{
    private const float Margin = 0.45f;

    /// <param name="groundMin">The least X and Z of what stands on the plinth.</param>
    /// <param name="groundMax">The greatest X and Z of what stands on the plinth.</param>
    /// <param name="top">The height of the roof's top.</param>
    public static IEnumerable<JsonObject> Nodes(HouseRecipe recipe, Vector2 groundMin, Vector2 groundMax, float top)
    {
        var materials = recipe.materials;
        // The yard is added only to the least Z, so it lengthens the plinth at the front. A 4 by 3
        // footprint with a yard of 1 gives at least X -2.45 to 2.45 and Z -2.95 to 1.95, centred
        // on Z -0.5.
        var min = Vector2.Min(groundMin - new Vector2(0.25f), -recipe.footprint / 2f - new Vector2(Margin, Margin + recipe.yard));
        var max = Vector2.Max(groundMax + new Vector2(0.25f), recipe.footprint / 2f + new Vector2(Margin));
        var plinth = max - min;
        var middle = (min + max) / 2f;
        // The rejector is a child, so its offset counts from the plinth's middle: 0.05 lower but
        // 0.1 taller, its top stays flush with the plinth's while its sides stand out by 0.05.
        yield return new JsonObject
        {
            ["name"] = "BuildingBase",
            ["position"] = PrefabJson.Vector(new Vector3(middle.X, HouseExpander.Plinth / 2f, middle.Y)),
            ["behaviours"] = new JsonArray(
                PrefabJson.Renderer(MeshKind.Box, new Vector3(plinth.X, HouseExpander.Plinth, plinth.Y), materials.plinth),
                new JsonObject { ["type"] = "BoxCollider" },
                new JsonObject { ["type"] = "BuildingBase" }),
            ["children"] = new JsonArray(new JsonObject
            {
                ["name"] = "Rejector",
                ["layer"] = 2,
                ["position"] = PrefabJson.Vector(new Vector3(0f, -0.05f, 0f)),
                ["behaviours"] = new JsonArray(
                    new JsonObject
                    {
                        ["type"] = "BoxCollider",
                        ["fields"] = new JsonObject { ["Size"] = PrefabJson.Vector(new Vector3(plinth.X + 0.1f, HouseExpander.Plinth + 0.1f, plinth.Y + 0.1f)), ["IsTrigger"] = true },
                    },
                    new JsonObject { ["type"] = "BuildingDetailRejector" }),
            }),
        };
        // Lies from height 0 to 0.03 and shows 0.35 beyond the plinth on each side.
        yield return new JsonObject
        {
            ["name"] = "Plot",
            ["position"] = PrefabJson.Vector(new Vector3(middle.X, 0.015f, middle.Y)),
            ["behaviours"] = new JsonArray(PrefabJson.Renderer(MeshKind.Box, new Vector3(plinth.X + 0.7f, 0.03f, plinth.Y + 0.7f), materials.plot)),
        };
        // Unit keeps this node hidden until the house is built, and the recipe's children with it.
        // Parsing their raw text gives each enumeration its own nodes.
        yield return new JsonObject
        {
            ["name"] = "BuildingEnvironment",
            ["behaviours"] = new JsonArray(new JsonObject { ["type"] = "BuildingEnvironment" }),
            ["children"] = new JsonArray(recipe.environment.Select(e => JsonNode.Parse(e.GetRawText())).ToArray()),
        };
        var seed = 11;
        // A house 4 wide gets its effects at X -1.4 and 1.4, with seeds 11 and 12.
        foreach (var (name, side) in new[] { ("ConfettiLeft", -1f), ("ConfettiRight", 1f) })
            yield return new JsonObject
            {
                ["name"] = name,
                ["position"] = PrefabJson.Vector(new Vector3(side * 0.35f * recipe.footprint.X, top + 0.4f, -0.6f)),
                ["behaviours"] = new JsonArray(new JsonObject
                {
                    ["type"] = "ParticleEffect",
                    ["fields"] = new JsonObject
                    {
                        ["Count"] = 90, ["Duration"] = 2.6, ["Speed"] = 7, ["Gravity"] = 7, ["Size"] = 0.14, ["Seed"] = seed++,
                        ["Colors"] = new JsonArray("#ff5d73", "#ffd23f", "#3bceac", "#5aa9ff", "#b78cff", "#ff9f43"),
                    },
                }),
            };
        yield return new JsonObject
        {
            ["name"] = "BuildingCenterPoint",
            ["position"] = PrefabJson.Vector(new Vector3(0f, top / 2f, 0f)),
            ["behaviours"] = new JsonArray(new JsonObject { ["type"] = "BuildingCenterPoint" }),
        };
        // Further away and relatively lower for a bigger house, so a tall tower fits the picture whole.
        var distance = 5f + 1.1f * MathF.Max(top, MathF.Max(recipe.footprint.X, recipe.footprint.Y));
        // The factors 0.5 and 0.866 turn the view 30 degrees off the front, keeping the horizontal
        // distance whole. With a top of 6 over a 4 by 3 footprint, the distance is 11.6 and the
        // point about (5.8, 6, -10.05).
        yield return new JsonObject
        {
            ["name"] = "BuildingCompleteViewPoint",
            ["position"] = PrefabJson.Vector(new Vector3(distance * 0.5f, 0.8f * top + 1.2f, -distance * 0.866f)),
            ["behaviours"] = new JsonArray(new JsonObject { ["type"] = "BuildingCompleteViewPoint" }),
        };
    }
}
