using System.Numerics;
using Vellmora.Platform;

namespace Vellmora.Desktop.Autoplay;

/// <summary>Soak player: random presses, drags and releases anywhere on the screen.</summary>
public sealed class RandomBot(World world, int seed) : Autoplayer
{
    private readonly Random _random = new(seed);
    private Vector2 _position;
    private Vector2 _velocity;
    private bool _down;

    public override void BeforeFrame()
    {
        var screen = world.Pointers.ScreenSize;
        var roll = _random.NextDouble();
        if (!_down && roll < 0.08)
        {
            _position = new Vector2(_random.NextSingle() * screen.X, _random.NextSingle() * screen.Y);
            _velocity = new Vector2(_random.NextSingle() - 0.5f, _random.NextSingle() - 0.5f) * 40f;
            _down = true;
        }
        else if (_down && roll < 0.05)
        {
            _down = false;
        }
        if (_down)
            _position = Vector2.Clamp(_position + _velocity, Vector2.Zero, screen - Vector2.One);
        world.Pointers.SetPointer(0, _position, _down);
    }
}
