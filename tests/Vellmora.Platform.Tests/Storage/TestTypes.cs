using Vellmora.Platform.Storage;

namespace Vellmora.Platform.Tests.Storage;

/// <summary>The classes test content may name: the platform's and this project's fixtures.</summary>
internal static class TestTypes
{
    public static TypeIndex Index { get; } = new(typeof(World).Assembly, typeof(TestTypes).Assembly);
}
