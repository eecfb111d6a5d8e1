using System.Diagnostics;
using Raylib_cs;
using Vellmora.Desktop;
using Vellmora.Desktop.CommandLine;
using Vellmora.Desktop.Rendering;
using Vellmora.Desktop.Window;
using Vellmora.Presenter;

namespace Vellmora.Bench;

/// <summary>Measures one building level in an open window: its load, its steady frames and its drawing.</summary>
public sealed class LevelBench(DesktopWindow window, string dataDir, int frames)
{
    private const int WarmUpFrames = 400;
    private const int DrawBlocks = 8;
    private const int DrawFramesPerBlock = 15;

    private DrawFigures _drawing = new(0, 0, 0, 0, 0, 0);
    private int _meshes;

    /// <summary>True when the scene holds houses to build.</summary>
    public bool IsBuildingLevel(string scene)
    {
        using var session = NewSession(scene);
        session.Start();
        return session.World.Scene.FindAll<Unit>(includeInactive: true).Count > 0;
    }

    public LevelResult Run(string scene)
    {
        var loads = new List<double>();
        for (var i = 0; i <= LevelResult.LoadRepeats; i++)
            loads.Add(LoadMilliseconds(scene));
        var first = loads[0];
        loads.RemoveAt(0);
        loads.Sort();

        using var renderer = new SceneRenderer(AppContent, LogSink);
        using var session = NewSession(scene);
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
        var aim = driver.Aim(frames, () => MeasureDrawing(session, renderer));
        var flightEvents = new Samples();
        var fly = driver.Fly(frames, flightEvents);
        var orbit = driver.Orbit(frames);
        return new LevelResult(scene, aim, fly, flightEvents, orbit, loads[loads.Count / 2], first, _drawing, _meshes);
    }

    private static string AppContent => Platform.Storage.AssetStore.FindContentRoot();

    private static Platform.Logging.Log LogSink { get; } = new();

    private GameSession NewSession(string scene) =>
        new(new GameOptions { Scene = scene, DataDir = dataDir, Reset = true, Headless = true });

    /// <summary>
    /// A fresh session and renderer loading the scene, as a level met for the first time: scene file, prefabs,
    /// materials and pictures are all read and rendered anew.
    /// </summary>
    public double LoadMilliseconds(string scene)
    {
        using var renderer = new SceneRenderer(AppContent, LogSink);
        using var session = NewSession(scene);
        session.World.SceneBuilt += new DetailPictureBinder(renderer.Pictures).Bind;
        GpuSync.Finish();
        var start = Stopwatch.GetTimestamp();
        session.Start();
        renderer.Pictures.Flush();
        GpuSync.Finish();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    // The world stands still while both ways draw the same frame in turns, so neither gets the warmer caches.
    // The backdrop and the interface are then drawn alone, to show what the host draws besides the meshes.
    private void MeasureDrawing(GameSession session, SceneRenderer renderer)
    {
        var world = session.World;
        using var plain = new PlainLoop(world.Scene);
        using var textures = new TextureLibrary(AppContent, LogSink);
        using var font = new UiFont(AppContent, LogSink);
        using var shapes = new UiShapes();
        var ui = new UiRenderer(textures, font, shapes);
        var sky = RaylibColor.From(world.Scene.FindFirst<Platform.Rendering.Camera>()!.BackgroundColor);
        Action[] ways =
        [
            () => renderer.Draw(world, window.Width, window.Height),
            () => plain.Draw(world.Scene, window.Width, window.Height),
            () => Raylib.ClearBackground(sky),
            () =>
            {
                Raylib.ClearBackground(sky);
                Raylib.DrawRectangleGradientV(0, 0, window.Width, window.Height, sky, Color.White);
            },
            () =>
            {
                Raylib.ClearBackground(sky);
                ui.Draw(world);
            },
        ];
        var samples = ways.Select(_ => new Samples()).ToArray();
        foreach (var way in ways)
            DrawFrame(way, null);
        for (var block = 0; block < DrawBlocks; block++)
            for (var w = 0; w < ways.Length; w++)
                for (var i = 0; i < DrawFramesPerBlock; i++)
                    DrawFrame(ways[w], samples[w]);
        _meshes = plain.MeshCount;
        _drawing = new DrawFigures(samples[0].Median, samples[1].Median, samples[2].Median, samples[3].Median,
            samples[4].Median, samples[0].BytesPerFrame);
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
