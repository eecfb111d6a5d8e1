/*
 * Marks a yield as an end-of-frame wait by its type alone.
 */
namespace Vellmora.Platform.Routines;

public sealed class WaitForEndOfFrame
{
    internal WaitForEndOfFrame() { }
}
