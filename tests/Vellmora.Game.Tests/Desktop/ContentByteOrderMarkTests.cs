/*
 * Prepends the UTF-8 byte-order mark to two scenes, the level list and a config asset in a
 * throw-away content folder, then runs the game over them and expects exit code 0, no error output
 * and the Empty scene reached.
 */
using Vellmora.Game.Tests.Support;

namespace Vellmora.Game.Tests.Desktop;

/// <summary>Content files saved by an editor that puts a byte-order mark first load as any other.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class ContentByteOrderMarkTests : IDisposable
{
    private readonly GameFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void A_scene_and_assets_with_a_byte_order_mark_load()
    {
        foreach (var file in new[] { "scenes/Boot.scene.json", "scenes/Empty.scene.json", "Resources/Levels/Levels.json", "Resources/Config/MiscData.json" })
        {
            var path = Path.Combine(_folders.Content, file);
            // The spread reads the whole old file into the new array before the write truncates
            // it.
            File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);
        }

        var run = _folders.Run();

        Assert.Equal((0, ""), (run.Code, run.Error));
        Assert.StartsWith("summary: scene=Empty ", run.LastOutputLine);
    }
}
