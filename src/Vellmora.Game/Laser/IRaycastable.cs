using Vellmora.Platform.Events;
using Vellmora.Platform.Physics;

namespace Vellmora.Systems;

/// <summary>Something that casts a ray and reports what it hit, or the ray that missed.</summary>
public interface IRaycastable
{
    GameEvent<RayHit> RaycastHit { get; }

    GameEvent<Ray> RaycastNoHit { get; }
}
