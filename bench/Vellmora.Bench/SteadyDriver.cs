using System.Diagnostics;
using System.Drawing;
using System.Numerics;
using Vellmora.Component;
using Vellmora.Desktop;
using Vellmora.Desktop.Autoplay;
using Vellmora.Platform;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.UI;
using Vellmora.Presenter;

namespace Vellmora.Bench;

/// <summary>
/// Puts a building level into each steady state by pointer input alone (aiming the beam, a detail in flight,
/// orbiting the camera) and measures the game's own frames there: milliseconds and bytes allocated, drawing
/// left out. The input itself is set between the measured frames. A given action runs at a few moments of each
/// state, with the world standing still (the bench measures drawing there).
/// </summary>
public sealed class SteadyDriver(GameSession session)
{
    /// <summary>Every frame the bench drives is this long, as in a headless run.</summary>
    public const float FrameTime = GameProgram.HeadlessFrameTime;

    /// <summary>How many times in each state the moment action runs.</summary>
    public const int Moments = 2;

    private World World => session.World;

    /// <summary>Taps through any panel until the building view has switched the touch areas on.</summary>
    public bool ReachBuildingView(int maxFrames = 3000)
    {
        var buttons = new ButtonFinder(World, stayInScene: true);
        var finger = Vector2.Zero;
        for (var i = 0; i < maxFrames; i++)
        {
            if (World.Scene.FindFirst<LaserControlArea>() is not null && World.Scene.FindFirst<ViewControlArea>() is not null)
                return true;
            var tap = i % 20 == 0 ? buttons.Find() : null;
            finger = tap ?? finger;
            Frame(finger, tap is not null, null);
        }
        return false;
    }

    /// <summary>A finger held on the laser area, circling, so the beam sweeps without a release.</summary>
    public Samples Aim(int frames, Action? moment = null)
    {
        var centre = Centre(Area<LaserControlArea>());
        var samples = new Samples();
        for (var i = -30; i < frames; i++)
        {
            var angle = i * MathF.Tau / 240f;
            var at = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 60f;
            Frame(at, true, i >= 0 ? samples : null);
            if (i >= 0)
                AtMoment(samples.Count, frames, moment);
        }
        Frame(centre, false, null);
        return samples;
    }

    /// <summary>
    /// Releases the beam in turn low, high, left and right, and measures every frame with a detail in flight.
    /// A frame in which the flight meets something (a volume it enters, its arrival, its judgement, its return)
    /// is also added to <paramref name="events"/>, to show what those moments cost.
    /// </summary>
    public Samples Fly(int frames, Samples events, Action? moment = null)
    {
        var centre = Centre(Area<LaserControlArea>());
        var samples = new Samples();
        Vector2[] drags = [new(0, 4), new(0, -4), new(-4, 0), new(4, 0)];
        for (var attempt = 0; samples.Count < frames && attempt < 400; attempt++)
        {
            var drag = drags[attempt % drags.Length];
            for (var i = 0; i < 20; i++)
                Frame(centre + drag * i, true, null);
            Frame(centre + drag * 20, false, null);
            for (var wait = 0; wait < 10 && Flying() is null; wait++)
                Frame(centre, false, null);
            while (Flying() is { } detail && samples.Count < frames)
            {
                // Volumes the detail enters subscribe to its arrival; the arrival unsubscribes them.
                var watchers = detail.DestinationPointReached.Count;
                var step = new Samples();
                Frame(centre, false, step);
                var steady = ReferenceEquals(Flying(), detail) && detail.DestinationPointReached.Count == watchers;
                samples.AddRange(step);
                if (!steady)
                    events.AddRange(step);
                if (Flying() is not null)
                    AtMoment(samples.Count, frames, moment);
            }
            for (var i = 0; i < 5; i++)
                Frame(centre, false, null);
        }
        // The last flight ends here, not in whatever is measured next.
        for (var i = 0; i < 1200 && Flying() is not null; i++)
            Frame(centre, false, null);
        return samples;
    }

    /// <summary>A finger dragged sideways across the view area, lifted and put back at the other side.</summary>
    public Samples Orbit(int frames, Action? moment = null)
    {
        var area = Area<ViewControlArea>();
        var y = area.Y + area.Height * 0.5f;
        var left = area.X + 10f;
        var samples = new Samples();
        var x = left;
        Frame(new Vector2(x, y), true, null);
        while (samples.Count < frames)
        {
            x += 6f;
            if (x > area.Right - 10f)
            {
                Frame(new Vector2(x - 6f, y), false, null);
                x = left;
                Frame(new Vector2(x, y), true, null);
                continue;
            }
            Frame(new Vector2(x, y), true, samples);
            AtMoment(samples.Count, frames, moment);
        }
        Frame(new Vector2(x, y), false, null);
        return samples;
    }

    // The middle of each of the Moments equal stretches of a state's measured frames.
    private static void AtMoment(int measured, int frames, Action? moment)
    {
        var stretch = frames / Moments;
        if (moment is not null && measured % stretch == stretch / 2)
            moment();
    }

    private void Frame(Vector2 pointer, bool down, Samples? into)
    {
        World.Pointers.SetPointer(0, pointer, down);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        session.Frame(FrameTime);
        var milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        into?.Add(milliseconds, bytes);
    }

    private BuildingDetail? Flying() =>
        World.Scene.FindAll<BuildingDetail>().Find(d => d.GetBehaviour<MeshRenderer>() is { Enabled: true });

    private RectangleF Area<T>() where T : Platform.Scenes.Behaviour =>
        World.Scene.FindFirst<T>()?.GetBehaviour<UiRect>()?.ScreenRect
        ?? throw new InvalidOperationException($"{World.Scene.Name} has no active {typeof(T).Name} with a rect");

    private static Vector2 Centre(RectangleF rect) => new(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
}
