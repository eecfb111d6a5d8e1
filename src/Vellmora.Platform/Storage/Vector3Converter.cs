/*
 * Gives the base converter the length and both conversions for a three-float vector.
 */
using System.Numerics;

namespace Vellmora.Platform.Storage;

/// <summary><see cref="Vector3"/> as <c>[x, y, z]</c>.</summary>
public sealed class Vector3Converter : FloatArrayConverter<Vector3>
{
    protected override int Count => 3;

    protected override Vector3 Create(ReadOnlySpan<float> values) => new(values);

    /// <summary>
    /// Fills X, Y, Z in order; a shorter span throws.
    /// </summary>
    protected override void CopyTo(Vector3 value, Span<float> values) => value.CopyTo(values);
}
