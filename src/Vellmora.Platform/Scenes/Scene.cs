using System.Numerics;

namespace Vellmora.Platform.Scenes;

/// <summary>
/// The nodes and behaviours of one loaded scene, and the order their hooks run in.
/// Until <see cref="Begin"/> is called, nodes and behaviours can be set up without any hook running.
/// </summary>
public sealed class Scene
{
    private readonly List<Node> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly FrameOrder _frameOrder = new();
    private bool _frameOrderDirty;
    // Lists for the behaviours a change reaches; hooks run from one can change more, so there is a stack of them.
    private readonly Stack<List<Behaviour>> _spareLists = new();
    private int _registrations;

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }

    public string Name { get; }

    /// <summary>True once the scene's behaviours have been woken.</summary>
    public bool Started { get; private set; }

    public IReadOnlyList<Node> Roots => _roots;

    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(name, this);
        if (parent is null)
            _roots.Add(node);
        else
            parent.AddChildInternal(node);
        return node;
    }

    /// <summary>Wakes and enables every behaviour on active nodes, lower execution orders first.</summary>
    public void Begin()
    {
        if (Started)
            return;
        Started = true;
        var all = new List<Behaviour>();
        foreach (var root in _roots.ToArray())
            root.CollectInChildren(all, includeInactive: false);
        Wake(all);
    }

    // ---- queries ----------------------------------------------------------------------

    /// <summary>The first behaviour of type T on an active node (enabled, for behaviours), in hierarchy order.</summary>
    public T? FindFirst<T>() where T : class => FindFirst<T>(null);

    /// <summary>
    /// The first behaviour of type T on an active node (enabled, for behaviours) that <paramref name="match"/>
    /// accepts, in hierarchy order: a search in play that needs no list.
    /// </summary>
    public T? FindFirst<T>(Func<T, bool>? match) where T : class
    {
        foreach (var root in _roots)
        {
            var found = FindFirstIn(root, match);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static T? FindFirstIn<T>(Node node, Func<T, bool>? match) where T : class
    {
        if (!node.IsAlive || !node.ActiveInHierarchy)
            return null;
        foreach (var b in node.BehaviourList)
            if (b is T found && b.IsAlive && b.Enabled && (match is null || match(found)))
                return found;
        foreach (var child in node.ChildList)
        {
            var found = FindFirstIn(child, match);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every behaviour of type T in hierarchy order; inactive ones too when asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results;
    }

    /// <summary><see cref="FindAll{T}(bool)"/> into a list the caller keeps, so a per-frame query allocates nothing.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var root in _roots)
            root.CollectInChildren(results, includeInactive);
        if (!includeInactive)
            results.RemoveAll(r => r is Behaviour { Enabled: false });
    }

    public Node? FindNode(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindNodeIn(root, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static Node? FindNodeIn(Node node, string name)
    {
        if (node.Name == name && node.IsAlive)
            return node;
        foreach (var child in node.Children)
        {
            var found = FindNodeIn(child, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    // ---- copies and destruction -------------------------------------------------------

    /// <summary>Copies a node (of this scene or a template) with its subtree and behaviours; the copy's hooks run during the call.</summary>
    public Node Instantiate(Node source, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        var copy = NodeCopier.Copy(source, this, parent);
        copy.Position = position;
        copy.Rotation = rotation;
        WakeCopy(copy);
        return copy;
    }

    /// <summary>Copies a node keeping its local transform, under <paramref name="parent"/>.</summary>
    public Node Instantiate(Node source, Node? parent = null)
    {
        var copy = NodeCopier.Copy(source, this, parent);
        WakeCopy(copy);
        return copy;
    }

    private void WakeCopy(Node copy)
    {
        if (!Started || !copy.ActiveInHierarchy)
            return;
        var all = RentList();
        copy.CollectInChildren(all, includeInactive: false);
        Wake(all);
        ReturnList(all);
    }

    private List<Behaviour> RentList() => _spareLists.Count > 0 ? _spareLists.Pop() : new List<Behaviour>();

    private void ReturnList(List<Behaviour> list)
    {
        list.Clear();
        _spareLists.Push(list);
    }

    /// <summary>Destroys a node (with its subtree) or a behaviour at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.IsAlive || obj.DestroyPending)
            return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    internal void FlushDestroyed()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
            DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive)
            return;
        if (obj is Node node)
        {
            node.DetachFromParent();
            DestroySubtree(node);
        }
        else if (obj is Behaviour behaviour)
        {
            EndBehaviour(behaviour);
            behaviour.Node.RemoveBehaviourInternal(behaviour);
        }
    }

    private void DestroySubtree(Node node)
    {
        // Copies: the hooks run on the way may change the node's lists.
        var behaviours = RentList();
        behaviours.AddRange(node.BehaviourList);
        foreach (var b in behaviours)
            EndBehaviour(b);
        ReturnList(behaviours);
        // The subtree's own nodes stay in their lists while it is torn down, so the index walk sees each once.
        for (var i = 0; i < node.ChildList.Count; i++)
            DestroySubtree(node.ChildList[i]);
        node.MarkDead();
    }

    private void EndBehaviour(Behaviour b)
    {
        if (!b.IsAlive)
            return;
        if (b.EnabledHookRan)
        {
            b.EnabledHookRan = false;
            World.RunHook(b, HookKind.Disable);
        }
        World.Routines.StopAll(b);
        World.DelayedCalls.CancelAll(b);
        if (b.Awoken)
            World.RunHook(b, HookKind.Destroy);
        b.MarkDead();
        _behaviours.Remove(b);
        _frameOrderDirty = true;
    }

    /// <summary>Tears the whole scene down at once (scene change).</summary>
    internal void Unload()
    {
        foreach (var root in _roots.ToArray())
            DestroySubtree(root);
        _roots.Clear();
        _destroyQueue.Clear();
    }

    // ---- lifecycle bookkeeping --------------------------------------------------------

    internal void AddRoot(Node node) => _roots.Add(node);

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    internal void OnBehaviourAdded(Behaviour b)
    {
        RegisterBehaviour(b);
        if (Started && b.Node.ActiveInHierarchy)
        {
            var one = RentList();
            one.Add(b);
            Wake(one);
            ReturnList(one);
        }
    }

    internal void RegisterBehaviour(Behaviour b)
    {
        b.ExecutionOrder = ExecutionOrders.Of(b.GetType());
        b.RegistrationIndex = _registrations++;
        InsertSorted(b);
    }

    // After every behaviour of the same or an earlier order, found by halving: a scene file adds thousands,
    // and walking back from the end passed most of them for each behaviour that runs early.
    private void InsertSorted(Behaviour b)
    {
        var (low, high) = (0, _behaviours.Count);
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (_behaviours[middle].ExecutionOrder > b.ExecutionOrder)
                high = middle;
            else
                low = middle + 1;
        }
        _behaviours.Insert(low, b);
        _frameOrderDirty = true;
    }

    internal void OnActivityChanged(Node node, bool active)
    {
        if (!Started)
            return;
        var affected = RentList();
        node.CollectInChildren(affected, includeInactive: !active);
        if (active)
            Wake(affected);
        else
            foreach (var b in affected)
            {
                if (b.EnabledHookRan)
                {
                    b.EnabledHookRan = false;
                    World.RunHook(b, HookKind.Disable);
                }
                World.Routines.StopAll(b);
            }
        ReturnList(affected);
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (!Started || !b.Awoken || !b.Node.ActiveInHierarchy || !b.IsAlive)
            return;
        if (b.Enabled && !b.EnabledHookRan)
        {
            b.EnabledHookRan = true;
            World.RunHook(b, HookKind.Enable);
        }
        else if (!b.Enabled && b.EnabledHookRan)
        {
            b.EnabledHookRan = false;
            World.RunHook(b, HookKind.Disable);
        }
    }

    /// <summary>Creation then enable, behaviour by behaviour, all of a lower execution order first.</summary>
    private void Wake(List<Behaviour> behaviours)
    {
        StableSort.Insertion(behaviours, static (a, b) => a.ExecutionOrder.CompareTo(b.ExecutionOrder));
        foreach (var b in behaviours)
        {
            if (!b.IsAlive || !b.Node.ActiveInHierarchy)
                continue;
            if (!b.Awoken)
            {
                b.Awoken = true;
                World.RunHook(b, HookKind.Awake);
            }
            if (b.IsAlive && b.Enabled && !b.EnabledHookRan && b.Node.ActiveInHierarchy)
            {
                b.EnabledHookRan = true;
                World.RunHook(b, HookKind.Enable);
            }
        }
    }

    // ---- per-frame passes -------------------------------------------------------------

    internal void RunStarts()
    {
        RefreshFrameOrder();
        var starting = _frameOrder.Starting;
        if (starting.Count == 0)
            return;
        for (var i = 0; i < starting.Count; i++)
        {
            var b = starting[i];
            if (b.Started || !b.Awoken || !b.IsActiveAndEnabled)
                continue;
            b.Started = true;
            World.RunHook(b, HookKind.Start);
        }
        starting.RemoveStarted();
    }

    private void RefreshFrameOrder()
    {
        if (!_frameOrderDirty)
            return;
        _frameOrder.Refill(_behaviours);
        _frameOrderDirty = false;
    }

    internal void RunPass(HookKind hook)
    {
        RefreshFrameOrder();
        var order = _frameOrder.For(hook);
        for (var i = 0; i < order.Count; i++)
        {
            var b = order[i];
            if (b.Started && b.IsActiveAndEnabled)
                World.RunHook(b, hook);
        }
    }
}
