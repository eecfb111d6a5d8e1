/*
 * Names the behaviour hooks; FrameOrder.For accepts only the three per-frame ones.
 */
namespace Vellmora.Platform.Scenes;

internal enum HookKind
{
    Awake,
    Enable,
    Start,
    Update,
    FixedUpdate,
    LateUpdate,
    Disable,
    Destroy,
}
