using System.Runtime.ExceptionServices;
using Vellmora.Desktop.CommandLine;
using Vellmora.Platform;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Services;
using Vellmora.Platform.Storage;
using Vellmora.Presenter;
using Vellmora.Systems;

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

    public const string LogFileName = "log.txt";

    private readonly DataFolderLock _folderLock;
    private readonly FileSink _logFile;
    private readonly FileAnalytics _analytics;
    private Scene? _prepared;
    private ExceptionDispatchInfo? _prepareFault;

    /// <exception cref="GameStopException">
    /// A config asset is broken, or the data folder cannot be used (in use by another game, not writable, or
    /// holding something other than plain files); nothing in the data folder has been touched.
    /// </exception>
    public GameSession(GameOptions options)
    {
        Options = options;
        DataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default());

        World = new World { DevTools = options.Dev };
        Scenes = GameContent.Open(AssetStore.ContentRootAt(options.ContentRoot));
        Scenes.Install(World);
        // Read now, so a broken config file stops the game with its own message before any save or reset,
        // instead of failing inside the first behaviour that asks for it.
        World.Assets.LoadAll<object>(ConfigPath);

        // The lock comes first: until it is held, another game may be writing here.
        _folderLock = DataFolderLock.Take(DataDir);
        try
        {
            World.Log.AddSink(new ConsoleSink());
            _logFile = new FileSink(Path.Combine(DataDir, LogFileName));
            World.Log.AddSink(_logFile);
            World.Prefs = new PreferencesStore(DataDir, World.Log.Error, [.. SavedValues.Rules, .. Settings.SavedRules]);
            if (options.Reset)
                World.Prefs.DeleteAll();
            _analytics = new FileAnalytics(DataDir, World.Log.Error);
        }
        catch
        {
            Dispose();
            throw;
        }
        World.Analytics = _analytics;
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

    /// <summary>Asks the loop to stop after the current frame when a stop signal arrives.</summary>
    public StopSignals Signals { get; } = new();

    /// <summary>True once the run should end: its frames are done, a signal asked for it or the player quit.</summary>
    public bool Done => FramesDone || Signals.Requested || World.QuitRequested;

    /// <summary>
    /// A fault met after the game ran (a screenshot that could not be written): reported after the summary
    /// line, and the run's exit code.
    /// </summary>
    public GameStopException? Failure { get; set; }

    /// <summary>
    /// Builds the first scene ahead, on the thread that made the session (the window opens meanwhile), so
    /// <see cref="Start"/> only has to wake it. A fault is kept for <see cref="Start"/> to report.
    /// </summary>
    public void Prepare()
    {
        try
        {
            _prepared = World.BuildScene(FirstScene);
        }
        catch (Exception error)
        {
            _prepareFault = ExceptionDispatchInfo.Capture(error);
        }
    }

    /// <summary>Loads the first scene; a broken or unknown scene throws with a message naming the file.</summary>
    public void Start()
    {
        _prepareFault?.Throw();
        World.LoadSceneNow(_prepared ?? World.BuildScene(FirstScene));
        _prepared = null;
    }

    private string FirstScene => Options.Scene ?? BootScene;

    public void Frame(float seconds, Action? draw = null)
    {
        World.Frame(seconds, draw);
        Frames++;
    }

    public bool FramesDone => Options.Frames is { } limit && Frames >= limit;

    /// <summary>Ends the run: gives a save that failed one last try and returns the closing summary line.</summary>
    public string Finish()
    {
        if (World.Prefs.SaveProblem is not null)
            World.Prefs.Save();
        return Summary();
    }

    /// <summary>"summary: scene=NAME frames=N units=BUILT/TOTAL" for the scene running now.</summary>
    public string Summary()
    {
        var units = World.Scene.FindAll<Unit>(includeInactive: true);
        var built = units.Count(u => u.IsBuilt);
        return $"summary: scene={World.Scene.Name} frames={Frames} units={built}/{units.Count}";
    }

    /// <summary>Writes the whole of an unexpected fault, stack trace included, to the log file only.</summary>
    public void RecordFault(Exception error)
    {
        _logFile?.Write(LogLevel.Error, $"unexpected fault: {error.GetType().Name}: {error.Message}");
        _logFile?.WriteDetail(error.ToString());
    }

    public void Dispose()
    {
        // Any of these is null when the constructor stopped before making it.
        _analytics?.Dispose();
        _logFile?.Dispose();
        _folderLock.Dispose();
        Signals.Dispose();
    }
}
