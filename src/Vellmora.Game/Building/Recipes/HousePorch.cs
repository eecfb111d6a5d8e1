namespace Vellmora.Model;

/// <summary>A deck in front of the ground storey with two posts and a small lean-to roof.</summary>
public class HousePorch
{
    /// <summary>Offset of its middle from the middle of the front wall, along X.</summary>
    public float at;

    public float width = 2f;

    public float depth = 1.1f;

    /// <summary>Height of the posts above the deck.</summary>
    public float height = 2.1f;
}
