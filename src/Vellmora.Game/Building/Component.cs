using Vellmora.Platform.Events;
using Vellmora.Platform.Scenes;

namespace Vellmora.Presenter;

/// <summary>
/// A node of a unit's tree (unit, chunk, fragment container, fragment) that completes once all of its
/// children have completed.
/// </summary>
public abstract class Component : Behaviour
{
    private const string NotSuitable = "{0}: Not suitable variables values.";

    protected List<Component> _notBuiltComponents = new();
    // Made with the component: a method handed over as a handler is a new delegate every time, and every enable hands it over.
    private readonly Action<Component> _onComponentConstructed;

    protected Component() => _onComponentConstructed = OnComponentConstructed;

    public GameEvent<Component> Constructed { get; } = new();

    public bool IsConstructed { get; private set; }

    // Disable then enable, so each child is subscribed exactly once however the hooks ran before.
    protected override void Start()
    {
        OnDisable();
        OnEnable();
    }

    protected override void OnEnable()
    {
        foreach (var component in _notBuiltComponents)
            component.Constructed.Subscribe(_onComponentConstructed);
    }

    protected override void OnDisable()
    {
        foreach (var component in _notBuiltComponents)
            component.Constructed.Unsubscribe(_onComponentConstructed);
    }

    protected virtual void OnConstructed()
    {
        IsConstructed = true;
        Constructed.Raise(this);
    }

    /// <summary>A new list of the preview slots under this component, in tree order.</summary>
    public abstract List<PreviewDetail> GetAllDetails();

    protected void OnComponentConstructed(Component component)
    {
        _notBuiltComponents.Remove(component);
        if (_notBuiltComponents.Count == 0)
            OnConstructed();
    }

    /// <summary>The children of type <typeparamref name="T"/> under this node, which become the ones still to complete.</summary>
    protected T[] CollectChildren<T>() where T : Component
    {
        var children = GetBehavioursInChildren<T>().ToArray();
        _notBuiltComponents = new List<Component>(children);
        return children;
    }

    protected void LogNotSuitable() => Log.Error(string.Format(NotSuitable, GetType().FullName));

    protected static List<PreviewDetail> AllDetailsOf(IEnumerable<Component> children) =>
        children.SelectMany(child => child.GetAllDetails()).ToList();
}
