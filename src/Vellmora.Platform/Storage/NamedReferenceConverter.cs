using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vellmora.Platform.Storage;

/// <summary>
/// Binds a JSON string to an object looked up by name (a material, a node template) for every type that has a resolver.
/// </summary>
public sealed class NamedReferenceConverter(IReadOnlyDictionary<Type, Func<string, object?>> resolvers) : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => resolvers.ContainsKey(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(
            typeof(NamedReferenceConverter<>).MakeGenericType(typeToConvert), resolvers[typeToConvert])!;
}
