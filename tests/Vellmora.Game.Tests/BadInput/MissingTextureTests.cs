using Vellmora.Desktop.Rendering;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Rendering;

namespace Vellmora.Game.Tests.BadInput;

/// <summary>
/// A texture the host cannot find: one error line naming it and the folder looked in, then the game draws on
/// with white surfaces. Finding the file touches no graphics device, so this runs without a window.
/// </summary>
public sealed class MissingTextureTests : IDisposable
{
    private readonly GameFolders _folders = new();
    private readonly Log _log = new();
    private readonly CapturingSink _lines = new();

    public MissingTextureTests() => _log.AddSink(_lines);

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void A_missing_texture_is_reported_once_by_name_and_drawn_without_it()
    {
        var textures = new TextureLibrary(_folders.Content, _log);

        Assert.False(textures.TryGet(Sprite.FromTexture("door_icon"), out _, out _));
        Assert.False(textures.TryGet(Sprite.FromTexture("door_icon"), out _, out _));

        var line = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"texture 'door_icon' not found in {Path.Combine(_folders.Content, "textures")}", line.Message);
    }
}
