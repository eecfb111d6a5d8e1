using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.UI;

/// <summary>Reads another node's world position when it wakes, as game behaviours do in their creation step.</summary>
public sealed class PositionReader : Behaviour
{
    public Node? Target;

    public Vector3 SeenInAwake { get; private set; }

    protected internal override void Awake() => SeenInAwake = Target!.Position;
}
