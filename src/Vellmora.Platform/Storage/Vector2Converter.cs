/*
 * Gives the base converter the length and both conversions for a two-float vector.
 */
using System.Numerics;

namespace Vellmora.Platform.Storage;

/// <summary><see cref="Vector2"/> as <c>[x, y]</c>.</summary>
public sealed class Vector2Converter : FloatArrayConverter<Vector2>
{
    protected override int Count => 2;

    /// <summary>
    /// Throws if the span holds fewer than two floats.
    /// </summary>
    protected override Vector2 Create(ReadOnlySpan<float> values) => new(values);

    protected override void CopyTo(Vector2 value, Span<float> values) => value.CopyTo(values);
}
