using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;
using Vellmora.Platform.Tests.Storage;

namespace Vellmora.Platform.Tests.Scenes;

/// <summary>A throw-away content folder with scene, prefab, material and asset files written by the test.</summary>
public sealed class ContentFolder : IDisposable
{
    private readonly TempFolder _temp = new();

    public ContentFolder()
    {
        Root = Path.Combine(_temp.Path, "content");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
    }

    public string Root { get; }

    /// <summary>Writes a file under the content folder, e.g. "scenes/Level.scene.json".</summary>
    public ContentFolder With(string relativePath, string json)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    public ContentFolder Scene(string name, string json) => With($"scenes/{name}.scene.json", json);

    public ContentFolder Prefab(string name, string json) => With($"prefabs/{name}.prefab.json", json);

    /// <summary>A world whose scene source and assets are this folder's.</summary>
    public (World World, SceneLoader Loader) Install()
    {
        var world = new World();
        var loader = new SceneLoader(new AssetStore(Root, TestTypes.Index));
        loader.Install(world);
        return (world, loader);
    }

    public void Dispose() => _temp.Dispose();
}
