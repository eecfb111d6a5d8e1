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
    private readonly Dictionary<string, Read> _reads = new(StringComparer.Ordinal);
    private readonly List<(string Name, Read Read)> _order = new();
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
        Read? read;
        lock (_reads)
            _reads.TryGetValue(name, out read);
        if (read is null)
            return loader.OpenPrefab(name);
        _opened.Add(name);
        // On a busy machine the worker may not have begun yet: then this thread reads the file itself.
        read.Run();
        return read.Result.GetAwaiter().GetResult();
    }

    /// <summary>Stops the reads not yet begun, waits for those going and lets go of what the build never opened.</summary>
    public void Dispose()
    {
        // A read still going may start the reads of its own prefabs, so the list is looked at again after each.
        for (var i = 0; ; i++)
        {
            (string Name, Read Read) next;
            lock (_reads)
            {
                if (i == _order.Count)
                    return;
                next = _order[i];
            }
            if (!_opened.Contains(next.Name))
                next.Read.Abandon()?.Dispose();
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
            var read = new Read(() =>
            {
                var document = loader.OpenPrefab(name);
                if (document is not null)
                    Start(document.Root);
                return document;
            });
            _reads.Add(name, read);
            _order.Add((name, read));
            ThreadPool.UnsafeQueueUserWorkItem(_ => read.Run(), null);
        }
    }

    /// <summary>One file's read, run by whichever thread comes to it first.</summary>
    private sealed class Read(Func<SceneFileDocument?> open)
    {
        private readonly TaskCompletionSource<SceneFileDocument?> _result = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _claimed;

        public Task<SceneFileDocument?> Result => _result.Task;

        public void Run()
        {
            if (Interlocked.Exchange(ref _claimed, 1) != 0)
                return;
            try
            {
                _result.SetResult(open());
            }
            catch (Exception error)
            {
                _result.SetException(error);
            }
        }

        /// <summary>The document of a read that was begun (null if it failed), none if it never was: it will not be.</summary>
        public SceneFileDocument? Abandon()
        {
            if (Interlocked.Exchange(ref _claimed, 1) == 0)
                return null;
            try
            {
                return Result.GetAwaiter().GetResult();
            }
            catch (Exception)
            {
                // Never opened by the build, so never its fault.
                return null;
            }
        }
    }
}
