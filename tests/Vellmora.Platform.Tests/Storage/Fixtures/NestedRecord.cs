/*
 * Gives a record an object inside it; seconds stays 1 when omitted.
 */
namespace Vellmora.Platform.Tests.Storage.Fixtures;

public sealed class NestedRecord
{
    public float seconds = 1;
}
