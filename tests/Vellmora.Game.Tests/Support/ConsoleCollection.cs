namespace Vellmora.Game.Tests.Support;

/// <summary>
/// Tests that swap the process's console writers run alone, after the others: a line another test writes
/// meanwhile would land in their capture, and theirs in its output.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console output";
}
