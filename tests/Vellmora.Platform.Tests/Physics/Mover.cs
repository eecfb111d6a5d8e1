using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Physics;

/// <summary>Moves its node by game code every frame, as flying details are moved.</summary>
public sealed class Mover : Behaviour
{
    public Vector3 Velocity;

    protected internal override void Update() => Node.Position += Velocity * Time.DeltaTime;
}
