using System.Numerics;
using Vellmora.Model;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Scenes;

namespace Vellmora.Presenter;

/// <summary>
/// What preview slots and building details share: the identifier of the slot they stand for (its node's
/// instance identifier), that slot's node and its position when the detail was cloned from it.
/// </summary>
public class Detail : Behaviour
{
    [Stored] public DetailType Type;

    // Never stored: every loaded or copied detail starts at 0 and takes its own node's identifier on creation.
    protected int _originalID;
    protected Node? _originalGameObject;
    protected Vector3 _originalGameObjectPosition;

    public int ID => _originalID;

    /// <summary>The preview slot's node this detail stands for (a slot's own node); set on creation.</summary>
    public Node OriginalGameObject => _originalGameObject!;

    public Vector3 OriginalGameObjectPosition => _originalGameObjectPosition;

    protected override void Awake()
    {
        if (_originalID == 0)
            _originalID = Node.InstanceId;
        _originalGameObject = Node;
    }

    public void SetRelatedPreviewDetailData(int id, Node gameObject, Vector3 position)
    {
        _originalID = id;
        _originalGameObject = gameObject;
        _originalGameObjectPosition = position;
    }

    /// <summary>
    /// A parentless copy of this detail's node at its world pose and world scale, carrying this detail's
    /// identifier and naming this node as the one it stands for.
    /// </summary>
    public virtual Detail Clone()
    {
        var copy = Scene.Instantiate(Node, Node.Position, Node.Rotation);
        copy.LocalScale = Node.LossyScale;
        var detail = copy.GetBehaviour<Detail>()!;
        detail.SetRelatedPreviewDetailData(_originalID, Node, Node.Position);
        return detail;
    }

    public bool CompareID(int id) => id == _originalID;

    /// <summary>Destroys this detail's node and everything under it at the end of the frame.</summary>
    public void Destroy() => Scene.Destroy(Node);

    /// <summary>Writes an error line naming the part when this detail's node lacks it.</summary>
    protected void RequirePart<T>() where T : Behaviour
    {
        if (GetBehaviour<T>() is null)
            Log.Error($"{GetType().FullName}: No {typeof(T).Name} on {Node.Name}.");
    }

    /// <summary>Writes a line whose {0} is this detail's class name.</summary>
    protected void Write(LogLevel level, string format) => Log.Write(level, string.Format(format, GetType().FullName));
}
