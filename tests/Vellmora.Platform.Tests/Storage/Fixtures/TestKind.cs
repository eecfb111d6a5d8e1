/*
 * Supplies enum names for JSON, with a gap at 1 so that a value differs from its position.
 */
namespace Vellmora.Platform.Tests.Storage.Fixtures;

public enum TestKind
{
    None = 0,
    Wall = 2,
    Roof = 3,
}
