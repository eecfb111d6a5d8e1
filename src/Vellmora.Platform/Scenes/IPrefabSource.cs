using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vellmora.Platform.Scenes;

/// <summary>
/// A folder of content files that each expand into a prefab (house recipes, for one). A prefab name without a
/// file in content/prefabs is looked up in every source added to the scene loader.
/// </summary>
public interface IPrefabSource
{
    /// <summary>The folder under the content folder, e.g. "houses".</summary>
    string Folder { get; }

    /// <summary>How a file's name ends after the prefab's name, e.g. ".house.json".</summary>
    string Suffix { get; }

    /// <summary>The prefab's root node in the prefab file format. Called on worker threads, several at once.</summary>
    /// <param name="file">The parsed file.</param>
    /// <param name="fileName">The file as messages show it.</param>
    /// <exception cref="SceneFileException">The file is broken; the message names the file, the JSON path and the fault.</exception>
    JsonObject Expand(JsonElement file, string fileName, SceneLoader loader);
}
