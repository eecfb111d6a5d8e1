using Vellmora.Platform.Physics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Physics;

/// <summary>Records the contacts its node receives, as the other party's node name.</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> Triggers { get; } = new();

    public List<string> Collisions { get; } = new();

    /// <summary>Shared across logs, to see the order contacts arrived in over several nodes.</summary>
    public List<string>? Journal { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other.Node.Name);
        Journal?.Add($"{Node.Name}<{other.Node.Name}");
    }

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision.Node.Name);
}
