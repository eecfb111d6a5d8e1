using Vellmora.Platform.Storage;

namespace Vellmora.Game.Tests.Support;

/// <summary>A throw-away copy of the shipped content folder, for tests that change files in it.</summary>
public sealed class ContentCopy : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("vellmora-content-").FullName;

    public ContentCopy()
    {
        Root = Path.Combine(_temp, "content");
        var shipped = AssetStore.ContentRootAt();
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(Root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            System.IO.File.Copy(file, copy);
        }
    }

    public string Root { get; }

    /// <summary>The full path of a file under the copy, e.g. "houses/Cottage.house.json".</summary>
    public string File(string relativePath) => Path.Combine(Root, relativePath);

    /// <summary>Replaces text in a file of the copy; the text must be there.</summary>
    public void Edit(string relativePath, string find, string replace)
    {
        var path = File(relativePath);
        var text = System.IO.File.ReadAllText(path);
        Assert.Contains(find, text);
        System.IO.File.WriteAllText(path, text.Replace(find, replace));
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);
}
