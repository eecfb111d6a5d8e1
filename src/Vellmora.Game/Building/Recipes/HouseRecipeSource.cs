/*
 * Feeds house recipe files to the scene loader as prefabs. Install registers the source; Expand
 * then has Read deserialize a file and check it, and passes the result to HouseExpander. Checking
 * happens here because the expander computes positions and sizes without testing its input. Fault
 * goes through sizes first and material names last and stops at the first problem, which Read
 * turns into a SceneFileException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vellmora.Model;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;

namespace Vellmora.Systems;

/// <summary>
/// House recipes as prefabs: content/houses/NAME.house.json is the prefab NAME. A recipe is read, checked and
/// expanded into a unit's prefab node; faults name the file, the JSON path and what is wrong.
/// </summary>
public sealed class HouseRecipeSource : IPrefabSource
{
    /// <summary>
    /// Shared by reading and by describing errors, so both see the same rules. The recipe classes
    /// keep their data in public fields, which System.Text.Json reads only when the options include
    /// fields.
    /// </summary>
    private static readonly JsonSerializerOptions Options = ContentJson.CreateOptions();

    public string Folder => "houses";

    public string Suffix => ".house.json";

    /// <summary>Adds the recipes to a scene loader's prefabs.</summary>
    public static void Install(SceneLoader loader) => loader.AddPrefabSource(new HouseRecipeSource());

    /// <summary>
    /// Material names are checked against the materials of the loader that asks, so those must be
    /// known to it before a recipe is expanded.
    /// </summary>
    public JsonObject Expand(JsonElement file, string fileName, SceneLoader loader) =>
        HouseExpander.Expand(Read(file, fileName, name => loader.Materials.TryGet(name, out _)));

    /// <summary>The recipe in a file, checked.</summary>
    /// <param name="isMaterial">Whether a material of that name exists.</param>
    /// <exception cref="SceneFileException">The recipe is broken.</exception>
    public static HouseRecipe Read(JsonElement file, string fileName, Func<string, bool> isMaterial)
    {
        HouseRecipe? recipe;
        try
        {
            recipe = file.Deserialize<HouseRecipe>(Options);
        }
        catch (JsonException error)
        {
            throw new SceneFileException($"{fileName}: {JsonProblem.Describe(error, file, typeof(HouseRecipe), Options)}", error);
        }
        // A file holding only the JSON literal null deserializes without an exception, so it needs
        // its own check.
        if (recipe is null)
            throw new SceneFileException($"{fileName}: $: expected a house recipe object, found null");
        var fault = Fault(recipe, isMaterial);
        return fault is null ? recipe : throw new SceneFileException($"{fileName}: {fault}");
    }

    /// <summary>"JSON path: what is wrong" for the first fault, or null.</summary>
    private static string? Fault(HouseRecipe recipe, Func<string, bool> isMaterial)
    {
        // Also catches a missing footprint, which stays at (0, 0).
        if (!Positive(recipe.footprint))
            return "$.footprint: expected a width and a depth above 0";
        if (recipe.floor <= 0f)
            return "$.floor: expected a floor height above 0";
        if (recipe.storeys.Count == 0)
            return "$.storeys: a house needs at least one storey";
        // Follows the expander's rule that a storey without a footprint takes the size of the one
        // below, so openings are measured against the wall that will really be built.
        var size = recipe.footprint;
        for (var i = 0; i < recipe.storeys.Count; i++)
        {
            var storey = recipe.storeys[i];
            var path = $"$.storeys[{i}]";
            size = storey.footprint ?? size;
            if (storey.height <= 0f)
                return $"{path}.height: expected a height above 0";
            if (!Positive(size))
                return $"{path}.footprint: expected a width and a depth above 0";
            // The expander lays a balcony's slab and fence only above the first storey, yet counts
            // its depth for every storey, so one on storey 0 has to be refused.
            if (storey.balcony < 0f || (storey.balcony > 0f && i == 0))
                return $"{path}.balcony: expected a depth of 0 or more, on a storey above the first";
            // Front and back walls run along X and are as long as the width; the side walls run
            // along Z and are as long as the depth.
            foreach (var (side, openings, length) in new[] { ("front", storey.front, size.X), ("back", storey.back, size.X), ("left", storey.left, size.Y), ("right", storey.right, size.Y) })
                for (var j = 0; j < openings.Count; j++)
                    if (OpeningFault(openings[j], length, storey.height) is { } problem)
                        return $"{path}.{side}[{j}]: {problem}";
        }
        if (recipe.roof is { } roof && (roof.height <= 0f || roof.sections < 0))
            return "$.roof: expected a height above 0 and a number of sections of 0 or more";
        return MaterialFault(recipe, isMaterial);
    }

    private static string? OpeningFault(HouseOpening opening, float wall, float storey)
    {
        if (!Positive(opening.size))
            return "expected a width and a height above 0";
        // The offset counts from the wall's middle, so half the wall is the limit on either side.
        // On a 4 m wall a window 0.8 m wide fits at 1.5 (1.9 against 2) but not at 1.7 (2.1).
        if (MathF.Abs(opening.at) + opening.size.X / 2f > wall / 2f)
            return $"a {opening.kind.ToString().ToLowerInvariant()} {opening.size.X} m wide at {opening.at} reaches past the wall, {wall} m long";
        // Only a window is raised by its sill, just as the expander places it. The default window
        // ends at 0.78 + 0.75 = 1.53 m.
        var top = (opening.kind == OpeningKind.Window ? opening.sill : 0f) + opening.size.Y;
        return top > storey ? $"its top, {top} m above the floor, is above the storey's {storey} m" : null;
    }

    private static string? MaterialFault(HouseRecipe recipe, Func<string, bool> isMaterial)
    {
        var named = new List<(string Path, string? Name)>();
        // Reflection picks up a role added to HouseMaterials without a change here. The cast
        // requires each public field there to be a string, and the field's name is used as the
        // JSON name in the message.
        foreach (var field in typeof(HouseMaterials).GetFields())
            named.Add(($"$.materials.{field.Name}", (string?)field.GetValue(recipe.materials)));
        for (var i = 0; i < recipe.storeys.Count; i++)
        {
            var storey = recipe.storeys[i];
            named.Add(($"$.storeys[{i}].material", storey.material));
            foreach (var (side, openings) in new[] { ("front", storey.front), ("back", storey.back), ("left", storey.left), ("right", storey.right) })
                named.AddRange(openings.Select((o, j) => ($"$.storeys[{i}].{side}[{j}].material", o.material)));
        }
        // Optional parts that are absent add a null name, which the loop below skips. A null on a
        // present part is skipped as well, because the expander then falls back to a material by
        // role, itself checked above.
        named.Add(("$.roof.material", recipe.roof?.material));
        named.Add(("$.chimney.material", recipe.chimney?.material));
        named.Add(("$.awning.material", recipe.awning?.material));
        named.Add(("$.sails.material", recipe.sails?.material));
        foreach (var (path, name) in named)
            if (name is not null && !isMaterial(name))
                return $"{path}: no material named \"{name}\" in content/materials";
        return null;
    }

    /// <summary>
    /// Both sides must be above 0; zero fails too, as it would give parts without extent.
    /// </summary>
    private static bool Positive(Vector2 size) => size.X > 0f && size.Y > 0f;
}
