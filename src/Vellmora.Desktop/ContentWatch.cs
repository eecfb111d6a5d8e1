using Vellmora.Platform;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;
using Vellmora.Systems;

namespace Vellmora.Desktop;

/// <summary>
/// Live reload for authors (--watch): a few times a second it looks at the content files' sizes and write
/// times, and when one changes it reads all content afresh and loads the running scene again. A file that
/// does not load leaves the last good scene running and is reported in one line, kept in <see cref="Problem"/>
/// for the screen and written to the log.
/// </summary>
public sealed class ContentWatch
{
    private const long PollMilliseconds = 250;

    private readonly World _world;
    private readonly string _contentRoot;
    private SceneLoader _loader;
    private long _stamp;
    private long _nextPoll;

    /// <param name="loader">The loader the running scene came from.</param>
    public ContentWatch(World world, SceneLoader loader)
    {
        _world = world;
        _loader = loader;
        _contentRoot = loader.ContentRoot;
        _stamp = Stamp();
    }

    /// <summary>The one-line fault of the last reload, or null when it went well.</summary>
    public string? Problem { get; private set; }

    /// <summary>Reloads when a content file changed since the last look; true when the scene was loaded again.</summary>
    /// <param name="nowMilliseconds">A steady clock, e.g. <see cref="Environment.TickCount64"/>.</param>
    public bool Poll(long nowMilliseconds)
    {
        if (nowMilliseconds < _nextPoll)
            return false;
        _nextPoll = nowMilliseconds + PollMilliseconds;
        var stamp = Stamp();
        if (stamp == _stamp)
            return false;
        _stamp = stamp;
        return Reload();
    }

    private bool Reload()
    {
        var name = _world.Scene.Name;
        var next = GameContent.Open(_contentRoot);
        try
        {
            // Installed first, as config records name materials and prefabs through it; config read before the
            // scene, as a broken asset would otherwise fail inside the first behaviour that asks for it.
            next.Install(_world);
            next.Assets.LoadAll<object>(GameSession.ConfigPath);
            _world.LoadSceneNow(name);
        }
        catch (Exception error) when (error is SceneFileException or AssetException)
        {
            _loader.Install(_world);
            Problem = error.Message.ReplaceLineEndings(" ");
            _world.Log.Error("watch: " + Problem);
            return false;
        }
        _loader = next;
        Problem = null;
        _world.Log.Info($"watch: {name} reloaded");
        return true;
    }

    private long Stamp()
    {
        var hash = new HashCode();
        foreach (var file in Directory.EnumerateFiles(_contentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var info = new FileInfo(file);
            hash.Add(file);
            hash.Add(info.Length);
            hash.Add(info.LastWriteTimeUtc.Ticks);
        }
        return hash.ToHashCode();
    }
}
