using System.Numerics;
using Vellmora.Platform.Mathematics;

namespace Vellmora.Platform.Scenes;

/// <summary>
/// A scene node: name, activation, layer, place in the hierarchy, transform and behaviours.
/// A node without a scene is a template: its behaviours never run until it is copied into a scene.
/// </summary>
public sealed class Node : SceneObject
{
    private readonly List<Node> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;
    private int _layer;
    // World pose and activity are cached and marked stale down the subtree when a local pose, a parent or an
    // activity changes. A clean node always has a clean parent, so marking stops at a node already stale.
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;
    private bool _poseStale = true;
    private bool _activeInHierarchy;
    private bool _activityStale = true;

    internal Node(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
    }

    /// <summary>A node outside every scene, to be copied into one (a prefab or config template).</summary>
    public static Node CreateTemplate(string name, Node? parent = null)
    {
        var node = new Node(name, null);
        parent?.AddChildInternal(node);
        return node;
    }

    public string Name { get; set; }

    /// <summary>The scene this node lives in; null for a template.</summary>
    public Scene? Scene { get; internal set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => _children;

    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    // The concrete lists, so per-frame walks inside the platform do not box an enumerator.
    internal List<Node> ChildList => _children;

    /// <summary>Makes room for <paramref name="count"/> children now, for a node that first gets them in play.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    internal List<Behaviour> BehaviourList => _behaviours;

    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (_activityStale)
            {
                _activeInHierarchy = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
                _activityStale = false;
            }
            return _activeInHierarchy;
        }
    }

    /// <summary>Changes whenever the node's world pose may have changed; colliders compare it to skip refreshing.</summary>
    internal int PoseVersion { get; private set; }

    private void MarkActivityStale()
    {
        if (_activityStale)
            return;
        _activityStale = true;
        foreach (var child in _children)
            child.MarkActivityStale();
    }

    /// <summary>Colliders on this node that take part in physics; physics hears when the node moves.</summary>
    internal int ColliderCount { get; set; }

    private void MarkPoseStale()
    {
        PoseVersion++;
        if (_poseStale)
            return;
        _poseStale = true;
        if (ColliderCount > 0)
            Scene?.World.Physics.NodeMoved(this);
        foreach (var child in _children)
            child.MarkPoseStale();
    }

    private void RefreshPose()
    {
        var local = LocalMatrix;
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
            _lossyScale = _localScale * Parent.LossyScale;
        }
        _poseStale = false;
    }

    /// <summary>Activates or deactivates the node; behaviours below it are enabled or disabled as their activity changes.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        MarkActivityStale();
        if (wasActive != ActiveInHierarchy)
            Scene?.OnActivityChanged(this, ActiveInHierarchy);
    }

    internal void SetActiveSilently(bool active)
    {
        _activeSelf = active;
        MarkActivityStale();
    }

    // ---- transform -------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkPoseStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkPoseStale();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkPoseStale();
        }
    }

    /// <summary>Local Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Math3D.ToEuler(_localRotation);
        set => LocalRotation = Math3D.Euler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local to world transform (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_poseStale)
                RefreshPose();
            return _localToWorld;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Inverse(Parent.LocalToWorld));
    }

    public Quaternion Rotation
    {
        get
        {
            if (_poseStale)
                RefreshPose();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Math3D.ToEuler(Rotation);
        set => Rotation = Math3D.Euler(value);
    }

    /// <summary>World scale, as the product of the scales up the hierarchy (rotation ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_poseStale)
                RefreshPose();
            return _lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Math3D.Forward, Rotation);

    public Vector3 Right => Vector3.Transform(Math3D.Right, Rotation);

    public Vector3 Up => Vector3.Transform(Math3D.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, Inverse(LocalToWorld));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Sets the world scale by scaling the local scale axis by axis.</summary>
    public void SetWorldScale(Vector3 worldScale) => LocalScale = _localScale * Math3D.Divide(worldScale, LossyScale);

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Math3D.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;

    // ---- hierarchy --------------------------------------------------------------------

    /// <summary>Moves the node under <paramref name="parent"/> (null: to the scene root).</summary>
    public void SetParent(Node? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"{Name}: a node cannot become a child of its own subtree");

        var wasActive = ActiveInHierarchy;
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        DetachFromParent();
        Parent = parent;
        if (parent is null)
            Scene?.AddRoot(this);
        else
            parent._children.Add(this);
        MarkPoseStale();
        MarkActivityStale();

        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            LocalScale = parent is null ? scale : Math3D.Divide(scale, parent.LossyScale);
        }

        if (wasActive != ActiveInHierarchy)
            Scene?.OnActivityChanged(this, ActiveInHierarchy);
    }

    internal void DetachFromParent()
    {
        if (Parent is null)
            Scene?.RemoveRoot(this);
        else
            Parent._children.Remove(this);
    }

    internal void AddChildInternal(Node child)
    {
        child.Parent = this;
        _children.Add(child);
        child.MarkPoseStale();
        child.MarkActivityStale();
    }

    /// <summary>Moves the node after its siblings, so it draws above them and is hit before them.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is not { } parent || parent._children[^1] == this)
            return;
        parent._children.Remove(this);
        parent._children.Add(this);
    }

    public Node? FindChild(string name)
    {
        foreach (var child in _children)
            if (child.Name == name)
                return child;
        return null;
    }

    public bool IsDescendantOf(Node ancestor)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == ancestor)
                return true;
        return false;
    }

    // ---- behaviours -------------------------------------------------------------------

    /// <summary>Adds a behaviour; on an active node of a running scene its creation and enable hooks run at once.</summary>
    public T AddBehaviour<T>() where T : Behaviour, new() => (T)AddBehaviour(new T());

    public Behaviour AddBehaviour(Type type) => AddBehaviour((Behaviour)Activator.CreateInstance(type)!);

    internal Behaviour AddBehaviour(Behaviour behaviour)
    {
        behaviour.Node = this;
        _behaviours.Add(behaviour);
        Scene?.OnBehaviourAdded(behaviour);
        return behaviour;
    }

    /// <summary>Adds without running hooks; the caller wakes the behaviour when its set-up is complete.</summary>
    internal void AttachSilently(Behaviour behaviour)
    {
        behaviour.Node = this;
        _behaviours.Add(behaviour);
        Scene?.RegisterBehaviour(behaviour);
    }

    internal void RemoveBehaviourInternal(Behaviour behaviour) => _behaviours.Remove(behaviour);

    /// <summary>The first live behaviour of type T on this node.</summary>
    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T match && b.IsAlive)
                return match;
        return null;
    }

    public void GetBehaviours<T>(List<T> results) where T : class
    {
        foreach (var b in _behaviours)
            if (b is T match && b.IsAlive)
                results.Add(match);
    }

    /// <summary>Behaviours of type T on this node and below, depth first.</summary>
    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first behaviour of type T on this node or below, depth first.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetBehaviour<T>();
        if (own is not null)
            return own;
        foreach (var child in _children)
        {
            var found = child.GetBehaviourInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    internal void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!IsAlive || (!includeInactive && !ActiveInHierarchy))
            return;
        GetBehaviours(results);
        foreach (var child in _children)
            child.CollectInChildren(results, includeInactive);
    }

    public override string ToString() => Name;
}
