using Vellmora.Platform.Scenes;
using Vellmora.Platform.Storage;

namespace Vellmora.Platform.Tests.Storage;

public class TypeIndexTests
{
    private const string Here = "Vellmora.Platform.Tests.Storage.TypeIndexTests";

    public sealed class Twin : Behaviour;

    public sealed class Pair : Behaviour;

    public static class Other
    {
        public sealed class Pair : Behaviour;
    }

    public static TheoryData<string, Type, Type?, string> Cases => new()
    {
        { "Probe", typeof(Behaviour), typeof(Scenes.Probe), "" },
        { "Vellmora.Platform.Tests.Scenes.Probe", typeof(object), typeof(Scenes.Probe), "" },
        { "BoxCollider", typeof(Behaviour), typeof(Platform.Physics.BoxCollider), "" },
        // A behaviour's short name is not taken by a class of another kind with the same name...
        { "Twin", typeof(Behaviour), typeof(Twin), "" },
        // ...but among all classes it is ambiguous.
        { "Twin", typeof(object), null, $"type name 'Twin' is ambiguous (Vellmora.Platform.Tests.Storage.Fixtures.Twin, {Here}+Twin); use the full name" },
        { "Pair", typeof(Behaviour), null, $"type name 'Pair' is ambiguous ({Here}+Other+Pair, {Here}+Pair); use the full name" },
        { $"{Here}+Other+Pair", typeof(Behaviour), typeof(Other.Pair), "" },
        // A lone class of another kind is returned, for the caller to say what it is not.
        { "ProbeAsset", typeof(Behaviour), typeof(Scenes.ProbeAsset), "" },
        // Loaded, but not in the index's assemblies.
        { "StringBuilder", typeof(object), null, "unknown type 'StringBuilder'" },
        { "System.Text.StringBuilder", typeof(object), null, "unknown type 'System.Text.StringBuilder'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Names_resolve_against_the_given_assemblies_only(string name, Type kind, Type? expected, string problem)
    {
        Assert.Equal(expected, TestTypes.Index.Resolve(name, kind, out var actualProblem));
        Assert.Equal(problem, actualProblem);
    }
}
