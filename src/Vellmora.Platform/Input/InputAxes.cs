namespace Vellmora.Platform.Input;

/// <summary>
/// The named axes "Horizontal" and "Vertical", each in [-1, 1]: the keyboard (arrows and WASD, full
/// deflection at once) plus every enabled on-screen <see cref="Joystick"/>, clamped. An override (autoplay)
/// replaces an axis's value until it is cleared.
/// </summary>
public sealed class InputAxes
{
    public const string Horizontal = "Horizontal";

    public const string Vertical = "Vertical";

    private readonly PointerInput _input;
    private readonly List<Joystick> _joysticks = new();
    private float? _horizontalOverride;
    private float? _verticalOverride;

    internal InputAxes(PointerInput input) => _input = input;

    /// <exception cref="ArgumentException">Not one of the axis names.</exception>
    public float GetAxis(string name)
    {
        var isHorizontal = IsHorizontal(name);
        var forced = isHorizontal ? _horizontalOverride : _verticalOverride;
        if (forced is { } value)
            return value;
        var sum = isHorizontal
            ? Keys(Key.Right, Key.D) - Keys(Key.Left, Key.A)
            : Keys(Key.Up, Key.W) - Keys(Key.Down, Key.S);
        foreach (var joystick in _joysticks)
            sum += isHorizontal ? joystick.Value.X : joystick.Value.Y;
        return Math.Clamp(sum, -1f, 1f);
    }

    /// <summary>Makes an axis read <paramref name="value"/> (clamped to [-1, 1]) whatever the keys and joysticks do.</summary>
    public void SetOverride(string name, float value)
    {
        var clamped = Math.Clamp(value, -1f, 1f);
        if (IsHorizontal(name))
            _horizontalOverride = clamped;
        else
            _verticalOverride = clamped;
    }

    public void ClearOverride(string name)
    {
        if (IsHorizontal(name))
            _horizontalOverride = null;
        else
            _verticalOverride = null;
    }

    internal void Add(Joystick joystick) => _joysticks.Add(joystick);

    internal void Remove(Joystick joystick) => _joysticks.Remove(joystick);

    private float Keys(Key first, Key second) => _input.IsKeyDown(first) || _input.IsKeyDown(second) ? 1f : 0f;

    private static bool IsHorizontal(string name) => name switch
    {
        Horizontal => true,
        Vertical => false,
        _ => throw new ArgumentException($"'{name}' is not an input axis; the axes are \"{Horizontal}\" and \"{Vertical}\"", nameof(name)),
    };
}
