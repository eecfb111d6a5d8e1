using Raylib_cs;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Storage;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// Textures by name from content/textures, loaded on first use, and the pictures the host renders
/// (keyed by <see cref="Sprite.GeneratedKey"/>). A missing file is reported once, naming it, and drawn white.
/// </summary>
internal sealed class TextureLibrary : IDisposable
{
    private static readonly string[] Extensions = ["", ".png", ".jpg"];

    private readonly string _folder;
    private readonly Log _log;
    private readonly Dictionary<string, Texture2D?> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Texture2D Texture, Rectangle Source)> _pictures = new(StringComparer.Ordinal);

    public TextureLibrary(string contentRoot, Log log)
    {
        _folder = Path.Combine(contentRoot, "textures");
        _log = log;
    }

    /// <summary>The GL texture for a material's texture name; raylib's white texture for none or a missing one.</summary>
    public uint SurfaceTexture(string? name) =>
        name is not null && File(name) is { } texture ? texture.Id : Rlgl.GetTextureIdDefault();

    /// <summary>
    /// What a sprite shows: the texture and the part of it (a negative height draws it flipped).
    /// False for a sprite whose picture is missing.
    /// </summary>
    public bool TryGet(Sprite sprite, out Texture2D texture, out Rectangle source)
    {
        if (sprite.GeneratedKey is { } key)
        {
            if (_pictures.TryGetValue(key, out var picture))
            {
                (texture, source) = picture;
                return true;
            }
        }
        else if (sprite.Texture is { } name && File(name) is { } file)
        {
            texture = file;
            source = sprite.SourceRect is { } r ? new Rectangle(r.X, r.Y, r.Width, r.Height) : new Rectangle(0, 0, file.Width, file.Height);
            return true;
        }
        texture = default;
        source = default;
        return false;
    }

    public bool HasPicture(string key) => _pictures.ContainsKey(key);

    /// <summary>Shows a part of a rendered texture (owned by whoever rendered it) for a generated key.</summary>
    public void SetPicture(string key, Texture2D texture, Rectangle source) => _pictures[key] = (texture, source);

    private Texture2D? File(string name)
    {
        if (_files.TryGetValue(name, out var cached))
            return cached;
        var path = FindFile(name);
        Texture2D? loaded = null;
        if (path is null)
            _log.Error($"texture '{name}' not found in {_folder} (tried no extension, .png and .jpg); drawing it white");
        else if (Read(path) is not { } bytes)
        {
            // Reported by Read.
        }
        else if (Decode(path, bytes) is { Id: not 0 } texture)
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            loaded = texture;
        }
        else
            _log.Error($"texture file {path} could not be read; drawing it white");
        _files[name] = loaded;
        return loaded;
    }

    // Read here rather than by raylib, which would open a named pipe and wait on it for ever.
    private byte[]? Read(string path)
    {
        try
        {
            return FileKinds.ReadAllBytes(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _log.Error($"texture file {path} cannot be read ({FileProblem.Reason(error)}); drawing it white");
            return null;
        }
    }

    private static Texture2D? Decode(string path, byte[] bytes)
    {
        var image = Raylib.LoadImageFromMemory(Path.GetExtension(path), bytes);
        if (!Raylib.IsImageValid(image))
            return null;
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    private string? FindFile(string name)
    {
        foreach (var extension in Extensions)
        {
            var path = Path.Combine(_folder, name + extension);
            if (System.IO.File.Exists(path))
                return path;
        }
        return null;
    }

    public void Dispose()
    {
        foreach (var texture in _files.Values)
            if (texture is { } t)
                Raylib.UnloadTexture(t);
        _files.Clear();
        _pictures.Clear();
    }
}
