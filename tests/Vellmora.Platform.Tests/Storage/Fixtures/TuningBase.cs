using System.Text.Json.Serialization;

namespace Vellmora.Platform.Tests.Storage.Fixtures;

/// <summary>Puts a stored non-public field in a base class, where the serializer must still find it.</summary>
public class TuningBase
{
    [JsonInclude] protected float damping;

    public float Damping => damping;
}
