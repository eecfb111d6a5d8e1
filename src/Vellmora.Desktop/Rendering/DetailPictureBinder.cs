using System.Reflection;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;
using Vellmora.Presenter;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Gives every preview slot that has no picture of its own one rendered from its mesh, while the scene is
/// being set up, so the strip shows real parts. It fills the slot's stored picture field the way a scene
/// file would. Every mesh of the scene, hidden ones too, is built on the GPU then, and the pictures drawn.
/// </summary>
public sealed class DetailPictureBinder(DetailPictures pictures)
{
    private static readonly FieldInfo SpriteField =
        typeof(PreviewDetail).GetField("sprite", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(nameof(PreviewDetail), "sprite");

    public void Bind(Scene scene)
    {
        foreach (var slot in scene.FindAll<PreviewDetail>(includeInactive: true))
            if (slot.SpriteWithID.sprite is null && pictures.Render(slot.Node) is { } sprite)
                SpriteField.SetValue(slot, sprite);
        foreach (var renderer in scene.FindAll<MeshRenderer>(includeInactive: true))
            if (renderer.Mesh is { } mesh)
                pictures.Upload(mesh);
        // Drawn now rather than before the next frame: the GL draws the pictures while the scene wakes.
        pictures.Flush();
    }
}
