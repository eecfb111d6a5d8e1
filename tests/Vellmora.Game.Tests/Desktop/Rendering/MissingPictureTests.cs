/*
 * Gives TextureLibrary and UiFont content folders with a missing or unusable file and reads what
 * they log. The constructor attaches the CapturingSink to the log, so it must run before either
 * class is built. Each test then expects exactly one line, and checks its level and the path or
 * name in it.
 */
using Vellmora.Desktop.Rendering;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Rendering;

namespace Vellmora.Game.Tests.Desktop.Rendering;

/// <summary>
/// Textures and fonts the host cannot find or read: one line naming the file, then the game draws on (white
/// surfaces, the built-in font). These checks come before any graphics call, so they run without a window.
/// </summary>
public sealed class MissingPictureTests : IDisposable
{
    private readonly GameFolders _folders = new();
    private readonly Log _log = new();
    private readonly CapturingSink _lines = new();

    public MissingPictureTests() => _log.AddSink(_lines);

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void A_missing_texture_is_reported_once_by_name_and_drawn_without_it()
    {
        var textures = new TextureLibrary(_folders.Content, _log);

        Assert.False(textures.TryGet(Sprite.FromTexture("door_icon"), out _, out _));
        Assert.False(textures.TryGet(Sprite.FromTexture("door_icon"), out _, out _));

        // Two lookups but one line: the second must fail quietly, or a texture asked for on each
        // frame would flood the log.
        var line = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"texture 'door_icon' not found in {Path.Combine(_folders.Content, "textures")}", line.Message);
    }

    [Fact]
    public void A_texture_that_is_a_named_pipe_is_reported_not_waited_on()
    {
        // CreateDirectory also accepts a folder that exists already, so the test does not depend
        // on what the fixture made.
        var folder = Directory.CreateDirectory(Path.Combine(_folders.Content, "textures")).FullName;
        var pipe = Path.Combine(folder, "door_icon.png");
        // Opening a named pipe for reading blocks until something opens it for writing, and
        // nothing does here, so a plain open would hang the test.
        NamedPipe.Make(pipe);
        var textures = new TextureLibrary(_folders.Content, _log);

        Assert.False(textures.TryGet(Sprite.FromTexture("door_icon"), out _, out _));

        Assert.Equal(new LogLine(LogLevel.Error, $"texture file {pipe} cannot be read (is a named pipe, device or socket, not a regular file); drawing it white"),
            Assert.Single(_lines.Lines));
    }

    /// <summary>
    /// The third row is 6 bytes, less than the 12-byte header. The fourth is 32 bytes: the header
    /// fits, but the 19 tables it announces (hexadecimal 13) need 316.
    /// </summary>
    [Theory]
    [InlineData("<html><body>not a font at all</body></html>", "it is not a TrueType font")]
    [InlineData("", "the file is too short for a font")]
    [InlineData("\0\u0001\0\0\0\u0013", "the file is too short for a font")]
    [InlineData("\0\u0001\0\0\0\u0013 only the header of a font", "its table directory lists 19 tables, more than the file holds")]
    public void A_font_file_that_is_no_font_is_reported_by_name_and_the_built_in_font_used(string content, string problem)
    {
        // Clears the folder first, so that Title.ttf is the only font there is to choose.
        Directory.Delete(Path.Combine(_folders.Content, "fonts"), recursive: true);
        var file = _folders.Write("fonts/Title.ttf", content);

        using var font = new UiFont(_folders.Content, _log);

        var line = Assert.Single(_lines.Lines);
        Assert.Equal((LogLevel.Warning, $"font file {file} cannot be used ({problem}); using the built-in font"), (line.Level, line.Message));
    }

    [Fact]
    public void A_missing_font_is_reported_and_the_built_in_font_used()
    {
        // Here the folder itself is gone, not just empty; the constructor must get through that
        // without throwing.
        Directory.Delete(Path.Combine(_folders.Content, "fonts"), recursive: true);

        using var font = new UiFont(_folders.Content, _log);

        var line = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // Only the start of the message is fixed; the wording after the folder is free.
        Assert.StartsWith($"no font file (*.ttf) in {Path.Combine(_folders.Content, "fonts")}", line.Message);
    }
}
