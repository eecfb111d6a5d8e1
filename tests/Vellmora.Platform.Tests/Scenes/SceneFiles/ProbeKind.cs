/*
 * Repeats the names of Scenes.ProbeKind as a separate type.
 */
namespace Vellmora.Platform.Tests.Scenes.SceneFiles;

public enum ProbeKind
{
    None,
    Wall,
    Roof,
}
