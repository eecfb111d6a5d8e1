/*
 * Serves as the data of TunedAsset, mixing the kinds of field the loader must read; the
 * initialisers are the values that remain when JSON omits a field.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Vellmora.Platform.Tests.Storage.Fixtures;

public class TuningRecord : TuningBase
{
    /// <summary>
    /// Leaving it out is an error, not a silent 0.
    /// </summary>
    [JsonRequired] public int version;
    public float movingSpeed = 5;
    public int layer = 6;
    public Vector2 offset;
    public Vector3 point;
    public Quaternion turn = Quaternion.Identity;
    public Vector2[] limits = [new(-60, 0), new(-45, 45)];
    public TestKind kind;
    public TestMaterial? material;
    public NestedRecord nested = new();

    /// <summary>
    /// Private, so the serializer fills it only because of JsonInclude.
    /// </summary>
    [JsonInclude] private string _note = "default note";

    public string Note => _note;
}
