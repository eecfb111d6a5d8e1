using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Physics;

/// <summary>A contact handler with a bug in it.</summary>
public sealed class ThrowingHandler : Behaviour
{
    protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("broken handler");
}
