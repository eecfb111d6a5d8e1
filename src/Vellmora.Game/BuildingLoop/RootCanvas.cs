using Vellmora.Platform.Scenes;

namespace Vellmora.Presenter;

/// <summary>The canvas behaviour that holds the win panel shown between two houses.</summary>
public class RootCanvas : Behaviour
{
    [Stored] public Node? winGUI;

    public Node? WinGUI => winGUI;

    public void HideWinGUI() => winGUI?.SetActive(false);
}
