using System.Reflection;
using Vellmora.Platform.Events;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.UI;

/// <summary>
/// A control that raises <see cref="OnClick"/> when a press begins and ends on it. A scene can also bind a
/// click to a parameterless method of a behaviour (<see cref="ClickTarget"/>, <see cref="ClickMethod"/>).
/// </summary>
public sealed class UiButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>The name of the sound every button plays when clicked.</summary>
    public const string ClickSound = "Click";

    [Stored] public bool Interactable = true;

    [Stored] public Behaviour? ClickTarget;

    [Stored] public string ClickMethod = "";

    private Action? _boundClick;

    public GameEvent OnClick { get; } = new();

    /// <summary>Held down by a press that began on it; the host draws the pressed look.</summary>
    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => IsPressed = Interactable;

    public void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable)
            return;
        World.Sound.Play(ClickSound);
        OnClick.Raise();
        if (SceneObject.Exists(ClickTarget) && ClickMethod.Length > 0)
            BoundClick()?.Invoke();
    }

    /// <summary>Finds the click method now, so the first click in play makes no delegate.</summary>
    internal void Bind()
    {
        if (SceneObject.Exists(ClickTarget) && ClickMethod.Length > 0)
            BoundClick();
    }

    protected internal override void OnDisable() => IsPressed = false;

    private Action? BoundClick()
    {
        if (_boundClick is not null)
            return _boundClick;
        var method = ClickTarget!.GetType().GetMethod(
            ClickMethod, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || method.ReturnType != typeof(void))
        {
            Log.Error($"UiButton on {Node.Name}: {ClickTarget.GetType().FullName} has no parameterless method {ClickMethod} to call on click");
            return null;
        }
        return _boundClick = method.CreateDelegate<Action>(ClickTarget);
    }
}
