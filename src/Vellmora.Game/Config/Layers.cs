namespace Vellmora.Model;

/// <summary>One scene layer number (0 to 31).</summary>
public class Layers
{
    public int layer;

    public Layers(int layer) => this.layer = layer;
}
