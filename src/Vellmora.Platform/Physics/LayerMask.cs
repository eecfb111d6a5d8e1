namespace Vellmora.Platform.Physics;

/// <summary>Layer masks: bit n stands for node layer n.</summary>
public static class LayerMask
{
    /// <summary>The layer that the default ray cast mask leaves out.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int Everything = ~0;

    /// <summary>Every layer except <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycastLayer);

    public static int ToMask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
            mask |= Bit(layer);
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & Bit(layer)) != 0;

    private static int Bit(int layer) =>
        layer is >= 0 and <= 31 ? 1 << layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
}
