using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;

namespace Vellmora.Game.Tests.Config;

/// <summary>A throw-away content folder whose Resources/Config files a test writes itself.</summary>
public sealed class ConfigFolder : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("vellmora-config-").FullName;

    public ConfigFolder()
    {
        Store = new AssetStore(_root, GameTypes.Index);
        // The records name a material and a node template; these files name neither.
        Store.RegisterNamedReference<Material>(_ => null);
        Store.RegisterNamedReference<Node>(_ => null);
    }

    public AssetStore Store { get; }

    public void Write(string fileName, string type, string data = "")
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, "Resources", "Config")).FullName;
        File.WriteAllText(Path.Combine(folder, fileName), $$"""{ "type": "{{type}}", "data": { {{data}} } }""");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
