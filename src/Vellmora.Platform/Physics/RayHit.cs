using System.Numerics;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Physics;

/// <summary>
/// Where a ray met a collider. <see cref="Node"/> is the node of the collider's rigid body when it has
/// one, else the collider's own node. The default value is the empty record: no collider, all zero.
/// </summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider, Node? Node);
