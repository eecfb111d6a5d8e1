using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Scenes;

/// <summary>Carries a private stored field in a base class, which scene files must reach too.</summary>
public abstract class ProbeBase : Behaviour
{
    [Stored] private float _speed = 1f;

    public float Speed => _speed;
}
