namespace Vellmora.Game.Tests.Support;

/// <summary>
/// Tests that start a virtual display run alone, after the others: with every core busy with the parallel
/// tests the display server may not come up in time, and the game then has no window to open.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayCollection
{
    public const string Name = "Virtual display";
}
