using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;

/// <summary>One row of the leader board on screen.</summary>
public class StatisticsUi
{
    public Node? Zone;
    public UiText? Name;
    public UiText? Power;
}
