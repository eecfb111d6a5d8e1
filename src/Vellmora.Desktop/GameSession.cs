using Vellmora.Desktop.CommandLine;
using Vellmora.Platform;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Services;
using Vellmora.Platform.Storage;
using Vellmora.Presenter;

namespace Vellmora.Desktop;

/// <summary>
/// One run of the game: the world with its saved progress, analytics and log in the data folder, the
/// scene source over the content folder, and the closing summary line.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string BootScene = "Boot";

    /// <summary>The resource path of the game's config assets.</summary>
    public const string ConfigPath = "Config";

    private readonly FileSink _logFile;

    /// <exception cref="AssetException">A config asset is broken; nothing in the data folder has been touched.</exception>
    public GameSession(GameOptions options)
    {
        Options = options;
        DataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default());

        World = new World();
        Scenes = new SceneLoader(new AssetStore(options.ContentRoot is { } root ? Path.GetFullPath(root) : AssetStore.FindContentRoot(), GameTypes.Index));
        Scenes.Install(World);
        // Read now, so a broken config file stops the game with its own message before any save or reset,
        // instead of failing inside the first behaviour that asks for it.
        World.Assets.LoadAll<object>(ConfigPath);

        Directory.CreateDirectory(DataDir);
        World.Log.AddSink(new ConsoleSink());
        _logFile = new FileSink(Path.Combine(DataDir, "log.txt"));
        World.Log.AddSink(_logFile);
        World.Prefs = new PreferencesStore(DataDir, World.Log.Error);
        if (options.Reset)
            World.Prefs.DeleteAll();
        World.Analytics = new FileAnalytics(DataDir, World.Log.Error);
        World.Social = Social;
        World.Haptics = Haptics;
    }

    public GameOptions Options { get; }

    public SceneLoader Scenes { get; }

    public string DataDir { get; }

    public World World { get; }

    public LocalSocialSdk Social { get; } = new();

    public LocalHaptics Haptics { get; } = new();

    public long Frames { get; private set; }

    /// <summary>Loads the first scene; a broken or unknown scene throws with a message naming the file.</summary>
    public void Start() => World.LoadSceneNow(Options.Scene ?? BootScene);

    public void Frame(float seconds, Action? draw = null)
    {
        World.Frame(seconds, draw);
        Frames++;
    }

    public bool FramesDone => Options.Frames is { } limit && Frames >= limit;

    /// <summary>"summary: scene=NAME frames=N units=BUILT/TOTAL" for the scene running now.</summary>
    public string Summary()
    {
        var units = World.Scene.FindAll<Unit>(includeInactive: true);
        var built = units.Count(u => u.IsBuilt);
        return $"summary: scene={World.Scene.Name} frames={Frames} units={built}/{units.Count}";
    }

    public void Dispose() => _logFile.Dispose();
}
