/*
 * Supplies enum names that scene files write as strings.
 */
namespace Vellmora.Platform.Tests.Scenes;

public enum ProbeKind
{
    None,
    Wall,
    Roof,
}
