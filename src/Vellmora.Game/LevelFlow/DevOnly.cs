using Vellmora.Platform.Scenes;

/// <summary>Keeps its node, and everything under it, out of the game unless developer aids are on.</summary>
public class DevOnly : Behaviour
{
    protected override void Awake()
    {
        if (!World.DevTools)
            Node.SetActive(false);
    }
}
