using System.Numerics;
using Vellmora.Platform;

namespace Vellmora.Desktop.Autoplay;

/// <summary>
/// Soak player: random taps, drags and long holds anywhere on the screen, now and then with a second finger,
/// and a <see cref="SoakWatch"/> checking the game's rules after every frame.
/// </summary>
public sealed class RandomBot : Autoplayer
{
    private const int Fingers = 2;

    private readonly Random _random;
    private readonly Finger[] _fingers = new Finger[Fingers];

    public RandomBot(World world, int seed)
        : base(world)
    {
        _random = new Random(seed);
        Watch = new SoakWatch(world);
    }

    public SoakWatch Watch { get; }

    protected override void Act()
    {
        Watch.Check();
        var screen = World.Pointers.ScreenSize;
        for (var id = 0; id < Fingers; id++)
        {
            ref var finger = ref _fingers[id];
            // The second finger joins seldom and only while the first is down, as a person's would.
            var pressChance = id == 0 ? 0.08 : _fingers[0].FramesLeft > 0 ? 0.01 : 0.0;
            if (finger.FramesLeft > 0)
                Drag(ref finger, screen);
            else if (_random.NextDouble() < pressChance)
                Press(ref finger, screen);
            World.Pointers.SetPointer(id, finger.Position, finger.FramesLeft > 0);
            if (finger.FramesLeft > 0)
                finger.FramesLeft--;
        }
    }

    private void Press(ref Finger finger, Vector2 screen)
    {
        finger.Position = new Vector2(_random.NextSingle() * screen.X, _random.NextSingle() * screen.Y);
        finger.Velocity = RandomVelocity();
        // Mostly short drags; some taps of a frame or two, some holds of several seconds.
        finger.FramesLeft = _random.NextDouble() switch
        {
            < 0.25 => _random.Next(1, 3),
            < 0.9 => _random.Next(5, 60),
            _ => _random.Next(60, 400),
        };
    }

    private void Drag(ref Finger finger, Vector2 screen)
    {
        if (_random.NextDouble() < 0.05)
            finger.Velocity = RandomVelocity();
        finger.Position = Vector2.Clamp(finger.Position + finger.Velocity, Vector2.Zero, screen - Vector2.One);
    }

    private Vector2 RandomVelocity() =>
        new Vector2(_random.NextSingle() - 0.5f, _random.NextSingle() - 0.5f) * (_random.NextDouble() < 0.2 ? 0f : 60f);

    private struct Finger
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public int FramesLeft;
    }
}
