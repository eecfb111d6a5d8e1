/*
 * Gives the base converter a quaternion's length and its conversions to and from floats.
 */
using System.Numerics;

namespace Vellmora.Platform.Storage;

/// <summary><see cref="Quaternion"/> as <c>[x, y, z, w]</c>.</summary>
public sealed class QuaternionConverter : FloatArrayConverter<Quaternion>
{
    protected override int Count => 4;

    protected override Quaternion Create(ReadOnlySpan<float> values) => new(values[0], values[1], values[2], values[3]);

    /// <summary>
    /// Vector4 order is X, Y, Z, W, matching the indices Create reads.
    /// </summary>
    protected override void CopyTo(Quaternion value, Span<float> values) => value.AsVector4().CopyTo(values);
}
