using System.Numerics;
using Vellmora.Model;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

namespace Vellmora.Component;

/// <summary>Scrolls the beam's texture so the beam seems to flow; sits on the line's node template.</summary>
public class MaterialOffsetController : Behaviour
{
    private Vector2 _offset;

    protected override void Update()
    {
        // Read anew every frame, so a retuned asset takes effect at once.
        var data = LaserConfigDataSO.Instance?.Data;
        if (data is null)
            return;
        _offset.X += data.scrollingSpeed * Time.DeltaTime;
        GetBehaviour<LineRenderer>()?.Material?.SetTextureOffset(Material.MainTexture, _offset);
    }
}
