using System.Diagnostics;
using Raylib_cs;
using Vellmora.Desktop;
using Vellmora.Desktop.Autoplay;
using Vellmora.Desktop.CommandLine;
using Vellmora.Desktop.Rendering;
using Vellmora.Desktop.Window;
using Vellmora.Presenter;

namespace Vellmora.Bench;

/// <summary>
/// Measures one building level in an open window: its load, its steady states with every house unbuilt and
/// with the others built, the drawing in each state, and whole play-throughs by the built-in player.
/// </summary>
public sealed class LevelBench(DesktopWindow window, string dataDir, string contentRoot, int frames)
{
    private const int WarmUpFrames = 400;
    private const int DrawBlocks = 2;
    private const int DrawFramesPerBlock = 15;
    private const int PlayFrameLimit = 20000;
    // The play-through ends this long after the last house is built: the praise and the win panel are play too.
    private const int FramesAfterLastHouse = 240;
    // Drawing does not change what a frame allocates; a small window only makes the play-through quicker.
    private const int PlayWidth = 480;
    private const int PlayHeight = 270;

    /// <summary>The names of the scene's houses in scene order; none for a scene that is no building level.</summary>
    public IReadOnlyList<string> Units(string scene)
    {
        using var session = NewSession(scene);
        session.Start();
        return session.World.Scene.FindAll<Unit>(includeInactive: true).Select(u => u.Node.Name).ToList();
    }

    /// <param name="warmUp">A round only to have the code compiled: no drawing measured, no windowed play-through.</param>
    public LevelResult Run(string scene, IReadOnlyList<string> units, bool warmUp = false)
    {
        var loads = new List<double>();
        for (var i = 0; i <= LevelResult.LoadRepeats; i++)
            loads.Add(LoadMilliseconds(scene));
        var first = loads[0];
        loads.RemoveAt(0);
        loads.Sort();
        // The game builds the last unbuilt house of the scene first; saved as built, all the others stand.
        var unbuilt = Steady(scene, [], "unbuilt", !warmUp);
        var built = Steady(scene, units.Take(units.Count - 1).ToList(), "built", !warmUp);
        var headless = Play(scene, windowed: false);
        var windowed = warmUp ? headless : Play(scene, windowed: true);
        return new LevelResult(scene, [unbuilt, built], headless, windowed, loads[loads.Count / 2], first);
    }

    /// <summary>The steady states of a scene with the named houses saved as built.</summary>
    public SteadyResult Steady(string scene, IReadOnlyCollection<string> built, string label, bool measureDrawing = true)
    {
        using var renderer = new SceneRenderer(contentRoot, LogSink);
        using var session = NewSession(scene);
        foreach (var unit in built)
            session.World.Prefs.SetInt(Unit.BuiltKeyPrefix + unit, 1);
        session.World.SceneBuilt += new DetailPictureBinder(renderer.Pictures).Bind;
        session.Start();
        var driver = new SteadyDriver(session);
        if (!driver.ReachBuildingView())
            throw new InvalidOperationException($"{scene}: the building view was never reached");
        // First of all the one-off moments: the first-level hints saving their flags, the first flight's
        // volumes growing their handler lists. What follows is the steady state.
        driver.Aim(WarmUpFrames);
        driver.Fly(WarmUpFrames, new Samples());
        driver.Orbit(WarmUpFrames);
        var drawing = new List<DrawFigures>();
        Action? DrawingIn(string state) => measureDrawing ? () => drawing.Add(MeasureDrawing(session, renderer, $"{label} {state}")) : null;
        var aim = driver.Aim(frames, DrawingIn("aiming"));
        var flightEvents = new Samples();
        var fly = driver.Fly(frames, flightEvents, DrawingIn("flying"));
        var orbit = driver.Orbit(frames, DrawingIn("orbiting"));
        return new SteadyResult(label, aim, fly, flightEvents, orbit, drawing);
    }

    private static Platform.Logging.Log LogSink { get; } = new();

    private GameSession NewSession(string scene, AutoplayMode autoplay = AutoplayMode.Off) =>
        new(new GameOptions { Scene = scene, DataDir = dataDir, Reset = true, Headless = true, Autoplay = autoplay, ContentRoot = contentRoot });

    /// <summary>
    /// A fresh session and renderer loading the scene, as a level met for the first time: scene file, prefabs,
    /// materials and pictures are all read and rendered anew.
    /// </summary>
    public double LoadMilliseconds(string scene)
    {
        using var renderer = new SceneRenderer(contentRoot, LogSink);
        using var session = NewSession(scene);
        session.World.SceneBuilt += new DetailPictureBinder(renderer.Pictures).Bind;
        GpuSync.Finish();
        var start = Stopwatch.GetTimestamp();
        session.Start();
        renderer.Pictures.Flush();
        GpuSync.Finish();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// The built-in player plays the level from a fresh start until a while after its last house. Windowed,
    /// each frame is the window loop's own (input pump, player, world frame, drawing, presenting); headless,
    /// it is the player and the world frame alone, whose time is the logic figure. Frames that load a scene,
    /// and each scene's first frame, are counted apart.
    /// </summary>
    public PlayResult Play(string scene, bool windowed)
    {
        using var renderer = windowed ? new SceneRenderer(contentRoot, LogSink) : null;
        using var session = NewSession(scene, AutoplayMode.Player);
        var loading = false;
        session.World.SceneLoaded += _ => loading = true;
        var play = new Samples();
        var loads = new Samples();
        var (width, height) = (window.Width, window.Height);
        if (renderer is not null)
            Raylib.SetWindowSize(PlayWidth, PlayHeight);
        using var loop = renderer is null ? null : new WindowLoop(session, window, renderer);
        if (loop is null)
            session.Start();
        using var player = loop is null ? Autoplayer.For(session) : null;
        Action frame = loop is null ? () => session.Frame(SteadyDriver.FrameTime) : () => loop.Frame(SteadyDriver.FrameTime);
        try
        {
            var units = session.World.Scene.FindAll<Unit>(includeInactive: true);
            var after = 0;
            // A scene's first frame starts its behaviours (the interface and its panels are set up then):
            // that is the rest of loading it, so it is counted with the load.
            var starting = true;
            for (var i = 0; i < PlayFrameLimit && after < FramesAfterLastHouse; i++)
            {
                loading = false;
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                frame();
                var milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                (loading || starting ? loads : play).Add(milliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
                starting = loading;
                if (after > 0 || units.TrueForAll(u => u.IsBuilt))
                    after++;
            }
            if (after == 0)
                throw new InvalidOperationException($"{scene}: the built-in player did not build every house in {PlayFrameLimit} frames");
            return new PlayResult(play, loads);
        }
        finally
        {
            if (renderer is not null)
                Raylib.SetWindowSize(width, height);
        }
    }

    // The world stands still while the three ways draw the same frame in turns, so none gets the warmer caches.
    private DrawFigures MeasureDrawing(GameSession session, SceneRenderer renderer, string situation)
    {
        var world = session.World;
        using var plain = new PlainLoop(world.Scene);
        Action[] ways =
        [
            () => renderer.Draw(world, window.Width, window.Height),
            () => plain.DrawLit(world.Scene, window.Width, window.Height),
            () => plain.DrawDefault(world.Scene, window.Width, window.Height),
        ];
        var samples = ways.Select(_ => new Samples()).ToArray();
        foreach (var way in ways)
            DrawFrame(way, null);
        for (var block = 0; block < DrawBlocks; block++)
            for (var w = 0; w < ways.Length; w++)
                for (var i = 0; i < DrawFramesPerBlock; i++)
                    DrawFrame(ways[w], samples[w]);
        return new DrawFigures(situation, samples[0], samples[1], samples[2], plain.MeshCount);
    }

    private void DrawFrame(Action draw, Samples? into)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        window.BeginFrame();
        draw();
        window.EndFrame();
        GpuSync.Finish();
        var milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        into?.Add(milliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Frames are paced by the bench, not by the display.</summary>
    public static void Unpace() => Raylib.SetTargetFPS(0);
}
