namespace Vellmora.Platform.Scenes;

/// <summary>Behaviours of a lower order run each hook before those of a higher order; the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
