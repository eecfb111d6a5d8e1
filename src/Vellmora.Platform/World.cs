using Vellmora.Platform.Input;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Routines;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.Services;
using Vellmora.Platform.Storage;
using Vellmora.Platform.Timing;
using Vellmora.Platform.UI;

namespace Vellmora.Platform;

/// <summary>
/// The running game: the active scene, its clock, routines, physics and services, and the frame.
/// One world per thread is "current", which is how config assets and singletons find it.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;
    private static int _localSlots;
    private object?[] _locals = [];
    private string? _pendingScene;
    private AssetStore? _assets;

    public World(Log? log = null)
    {
        Log = log ?? new Log();
        Time = new FrameClock();
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Physics = new PhysicsWorld(this);
        Pointers = new PointerInput();
        Axes = new InputAxes(Pointers);
        Ui = new UiEventSystem(this);
        Settings = new Settings(this);
        Scene = new Scene(this, "");
        _current = this;
    }

    /// <summary>The world created last on this thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("no world is running on this thread");

    public static bool HasCurrent => _current is not null;

    public Log Log { get; }

    public FrameClock Time { get; }

    public RoutineScheduler Routines { get; }

    public DelayedCalls DelayedCalls { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Pointers, keys and screen size, fed by the host or by tests.</summary>
    public PointerInput Pointers { get; }

    /// <summary>Named axes from the keyboard and the on-screen joysticks.</summary>
    public InputAxes Axes { get; }

    /// <summary>Routes pointers to the user interface and taps to the scene.</summary>
    public UiEventSystem Ui { get; }

    public Scene Scene { get; private set; }

    /// <summary>Saved progress; in memory until the host gives it a file.</summary>
    public PreferencesStore Prefs { get; set; } = PreferencesStore.InMemory();

    /// <summary>The player's settings, kept in <see cref="Prefs"/>.</summary>
    public Settings Settings { get; }

    /// <summary>Set by <see cref="Quit"/>: the host ends the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Packaged assets, given by the host or a test (a scene loader's <c>Install</c> gives its own).</summary>
    /// <exception cref="InvalidOperationException">None has been given.</exception>
    public AssetStore Assets
    {
        get => _assets ?? throw new InvalidOperationException("the world has no asset store: the host gives it its content folder");
        set => _assets = value;
    }

    public IAnalytics Analytics { get; set; } = new RecordingAnalytics();

    public ISocialSdk Social { get; set; } = new LocalSocialSdk();

    public IHaptics Haptics { get; set; } = new LocalHaptics();

    /// <summary>Sounds by name; silent until the host gives the world one that plays.</summary>
    public ISound Sound { get; set; } = new SilentSound();
    /// <summary>Developer aids are shown (the host's --dev); players never see them.</summary>
    public bool DevTools { get; set; }

    /// <summary>The game's random numbers; tests seed it.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Builds the scene of a name; set by the host (scene files) or by tests.</summary>
    public Func<World, string, Scene>? SceneSource { get; set; }

    /// <summary>Raised when a scene's nodes exist but none of its behaviours has woken yet (content set-up).</summary>
    public event Action<Scene>? SceneBuilt;

    /// <summary>Raised after a new scene has been loaded and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Makes this world the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>An empty scene to fill in code; it replaces the current one at once.</summary>
    public Scene NewScene(string name)
    {
        Scene.Unload();
        Scene = new Scene(this, name);
        return Scene;
    }

    /// <summary>Replaces the current scene by the named one at the end of this frame.</summary>
    public void LoadScene(string name) => _pendingScene = name;

    /// <summary>Replaces the current scene by the named one now, and wakes it.</summary>
    public Scene LoadSceneNow(string name)
    {
        _pendingScene = null;
        return LoadSceneNow(BuildScene(name));
    }

    /// <summary>
    /// The named scene built by the scene source, not yet current nor woken: a host may build its first scene
    /// on another thread while its window opens, then hand it to <see cref="LoadSceneNow(Scene)"/>.
    /// </summary>
    public Scene BuildScene(string name)
    {
        var source = SceneSource ?? throw new InvalidOperationException("no scene source is set");
        return source(this, name);
    }

    /// <summary>Replaces the current scene by one from <see cref="BuildScene"/> now, and wakes it.</summary>
    public Scene LoadSceneNow(Scene next)
    {
        _pendingScene = null;
        // Built before the old scene goes, so a broken scene file leaves the running one intact.
        SceneBuilt?.Invoke(next);
        Scene.Unload();
        Scene = next;
        Scene.Begin();
        // What play first shows of the scene finds its room made: hidden buttons bound, hidden colliders counted.
        Ui.BindButtons(Scene);
        Physics.MakeRoom(Scene);
        SceneLoaded?.Invoke(Scene);
        return Scene;
    }

    /// <summary>A fresh scene for a scene source to fill; it becomes current when the load completes.</summary>
    public Scene CreateScene(string name) => new(this, name);

    /// <summary>One frame: input, physics steps owed, starts, updates, routines, delayed calls, late updates,
    /// draw, end-of-frame routines, destroys.</summary>
    public void Frame(float seconds, Action? draw = null)
    {
        _current = this;
        Time.BeginFrame(seconds);
        Scene.Begin();
        BeforeFrame?.Invoke();
        Pointers.BeginFrame();
        Ui.Route();
        var stepped = false;
        while (Time.TryBeginFixedStep())
        {
            Scene.RunPass(HookKind.FixedUpdate);
            Physics.Step(Time.FixedDeltaTime);
            Time.EndFixedStep();
            stepped = true;
        }
        if (!stepped)
            Physics.DetectContacts();
        Scene.RunStarts();
        Scene.RunPass(HookKind.Update);
        Routines.RunFramePhase();
        DelayedCalls.RunDue();
        Scene.RunPass(HookKind.LateUpdate);
        draw?.Invoke();
        Routines.RunEndOfFramePhase();
        Scene.FlushDestroyed();
        if (_pendingScene is not null)
            LoadSceneNow(_pendingScene);
    }

    /// <summary>
    /// Run at the start of every frame, before pointer edges and interface routing: where the host's input
    /// pump and a built-in player set this frame's input, so every loop (window, headless, tests) only runs frames.
    /// </summary>
    public event Action? BeforeFrame;

    internal static int ReserveLocalSlot() => Interlocked.Increment(ref _localSlots) - 1;

    internal object? PeekLocalSlot(int slot) => slot < _locals.Length ? _locals[slot] : null;

    /// <summary>This world's storage cell of a <see cref="WorldLocal{T}"/>.</summary>
    internal ref object? LocalSlot(int slot)
    {
        if (slot >= _locals.Length)
            Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        return ref _locals[slot];
    }

    internal void RunHook(Behaviour b, HookKind hook)
    {
        try
        {
            switch (hook)
            {
                case HookKind.Awake: b.Awake(); break;
                case HookKind.Enable: b.OnEnable(); break;
                case HookKind.Start: b.Start(); break;
                case HookKind.Update: b.Update(); break;
                case HookKind.FixedUpdate: b.FixedUpdate(); break;
                case HookKind.LateUpdate: b.LateUpdate(); break;
                case HookKind.Disable: b.OnDisable(); break;
                case HookKind.Destroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Fault($"{b.GetType().FullName}.{hook} on {b.Node.Name} failed", e);
        }
    }

    /// <summary>Runs a notification (contact, tap, pointer) on a behaviour, logging instead of throwing.</summary>
    public void RunGuarded<TArg>(Behaviour b, Action<Behaviour, TArg> call, TArg arg)
    {
        try
        {
            call(b, arg);
        }
        catch (Exception e)
        {
            Log.Fault($"{b.GetType().FullName} on {b.Node.Name} failed", e);
        }
    }
}
