using System.ComponentModel.DataAnnotations;

namespace Vellmora.Model;

/// <summary>One scene layer number (0 to 31).</summary>
public class Layers
{
    [Range(0, 31)] public int layer;

    public Layers(int layer) => this.layer = layer;
}
