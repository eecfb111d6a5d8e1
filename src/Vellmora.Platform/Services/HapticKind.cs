/*
 * Tells win pulses from loss pulses in what LocalHaptics remembers.
 */
namespace Vellmora.Platform.Services;

public enum HapticKind
{
    Success,
    Failure,
}
