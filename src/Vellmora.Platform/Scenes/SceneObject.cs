namespace Vellmora.Platform.Scenes;

/// <summary>Anything that lives in a scene and can be destroyed: nodes and behaviours.</summary>
public abstract class SceneObject
{
    private static int _lastId;

    protected SceneObject() => InstanceId = Interlocked.Increment(ref _lastId);

    /// <summary>Nonzero and unique among live objects of the process.</summary>
    public int InstanceId { get; }

    /// <summary>False once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive { get; private set; } = true;

    internal bool DestroyPending { get; set; }

    internal void MarkDead() => IsAlive = false;

    /// <summary>True for a live object; a destroyed or missing one counts as absent.</summary>
    public static bool Exists(SceneObject? obj) => obj is not null && obj.IsAlive;
}
