using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.UI;

/// <summary>A line or block of text drawn in its node's rect. It never takes presses.</summary>
public sealed class UiText : Behaviour
{
    [Stored] public string Text = "";

    /// <summary>Letter height in canvas units (the host multiplies by the canvas scale).</summary>
    [Stored] public float FontSize = 32f;

    [Stored] public Color Color = Color.White;

    [Stored] public TextAlignment Alignment = TextAlignment.Center;
}
