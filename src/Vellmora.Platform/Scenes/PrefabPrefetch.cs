using System.Text.Json;

namespace Vellmora.Platform.Scenes;

/// <summary>
/// The prefab files a build's nodes use, read and parsed (house recipes expanded) on worker threads while the
/// build goes on, and those their nodes use once they are read: a level names dozens of files, and none has
/// to wait for the one before. What <see cref="Open"/> hands back, fault included, is what
/// <see cref="SceneLoader.OpenPrefab"/> gives, at the moment the build asks for it.
/// </summary>
internal sealed class PrefabPrefetch(SceneLoader loader) : IDisposable
{
    private readonly Dictionary<string, Task<SceneFileDocument?>> _reads = new(StringComparer.Ordinal);
    private readonly List<(string Name, Task<SceneFileDocument?> Read)> _order = new();
    private readonly HashSet<string> _opened = new(StringComparer.Ordinal);

    /// <summary>Starts reading every prefab that a node of this scene file or prefab names.</summary>
    public void Start(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return;
        if (root.TryGetProperty("nodes", out var nodes))
            StartAll(nodes);
        else
            StartNode(root);
    }

    /// <summary>The prefab's document; a fault in its file is thrown now.</summary>
    public SceneFileDocument? Open(string name)
    {
        Task<SceneFileDocument?>? read;
        lock (_reads)
            _reads.TryGetValue(name, out read);
        if (read is null)
            return loader.OpenPrefab(name);
        _opened.Add(name);
        return read.GetAwaiter().GetResult();
    }

    /// <summary>Waits for the reads still going and lets go of the documents the build never opened.</summary>
    public void Dispose()
    {
        // A read still going may start the reads of its own prefabs, so the list is looked at again after each.
        for (var i = 0; ; i++)
        {
            (string Name, Task<SceneFileDocument?> Read) next;
            lock (_reads)
            {
                if (i == _order.Count)
                    return;
                next = _order[i];
            }
            if (!_opened.Contains(next.Name) && Finished(next.Read) is { } unused)
                unused.Dispose();
        }
    }

    private static SceneFileDocument? Finished(Task<SceneFileDocument?> read)
    {
        try
        {
            return read.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // Never opened by the build, so never its fault.
            return null;
        }
    }

    private void StartAll(JsonElement nodes)
    {
        if (nodes.ValueKind != JsonValueKind.Array)
            return;
        foreach (var node in nodes.EnumerateArray())
            if (node.ValueKind == JsonValueKind.Object)
                StartNode(node);
    }

    private void StartNode(JsonElement node)
    {
        if (node.TryGetProperty("prefab", out var prefab) && prefab.ValueKind == JsonValueKind.String && prefab.GetString() is { } name && SceneLoader.IsPlainName(name))
            StartRead(name);
        if (node.TryGetProperty("children", out var children))
            StartAll(children);
    }

    private void StartRead(string name)
    {
        lock (_reads)
        {
            if (_reads.ContainsKey(name))
                return;
            var read = Task.Run(() =>
            {
                var document = loader.OpenPrefab(name);
                if (document is not null)
                    Start(document.Root);
                return document;
            });
            _reads.Add(name, read);
            _order.Add((name, read));
        }
    }
}
