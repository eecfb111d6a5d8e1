using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Physics;

/// <summary>Two colliders' instance ids, lower first, so a pair has one key whichever side found it.</summary>
internal readonly record struct PairKey(int Low, int High)
{
    public static PairKey Of(SceneObject a, SceneObject b) =>
        a.InstanceId < b.InstanceId ? new PairKey(a.InstanceId, b.InstanceId) : new PairKey(b.InstanceId, a.InstanceId);

    public bool Involves(int id) => Low == id || High == id;
}
