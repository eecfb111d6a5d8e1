using Vellmora.Platform.Rendering;

/// <summary>One entry of the leader board.</summary>
public class StatisticsChar
{
    public string Name = "";
    public int Power;
    public Sprite? Sprite;
}
