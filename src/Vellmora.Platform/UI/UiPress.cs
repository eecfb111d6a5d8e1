using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.UI;

/// <summary>A press that began on the user interface: the nodes that handle its notifications, fixed at the press.</summary>
internal sealed class UiPress
{
    public readonly PointerEventData Data = new();

    public Node? DownNode;

    public Node? UpNode;

    public Node? DragNode;

    public Node? ClickNode;
}
